using System.Text.Json;

namespace Engine;

/// <summary>One picture of an animation state: its sprite, how long it shows and the operation it calls when it begins.</summary>
public sealed class AnimationFrame
{
    public AnimationFrame(Sprite? sprite, float duration, string? eventName = null)
    {
        this.sprite = sprite;
        this.duration = duration;
        this.eventName = eventName;
    }

    public Sprite? sprite { get; }

    /// <summary>Seconds.</summary>
    public float duration { get; }

    /// <summary>Public parameterless method called on the animated object's components when the frame begins; null for none.</summary>
    public string? eventName { get; }
}

/// <summary>A named state of an animation state machine: a clip of frames that loops, moves on, holds, or follows a parameter.</summary>
public sealed class AnimationState
{
    readonly float[] _ends;

    public AnimationState(string name, IReadOnlyList<AnimationFrame> frames, bool loop = true, string? next = null, string? timeParameter = null, string? cycleOffset = null)
    {
        if (frames.Count == 0) throw new ArgumentException($"State '{name}' has no frames.", nameof(frames));
        this.name = name;
        this.frames = frames;
        this.loop = loop;
        this.next = next;
        this.timeParameter = timeParameter;
        this.cycleOffset = cycleOffset;
        _ends = new float[frames.Count];
        float t = 0f;
        for (int i = 0; i < frames.Count; i++) _ends[i] = t += frames[i].duration;
        length = t;
    }

    public string name { get; }
    public IReadOnlyList<AnimationFrame> frames { get; }
    public bool loop { get; }

    /// <summary>The state entered when a non-looping state ends; null holds the last frame.</summary>
    public string? next { get; }

    /// <summary>A float parameter (0–1) that picks the frame instead of time; null for timed states.</summary>
    public string? timeParameter { get; }

    /// <summary>A float parameter (0–1) that shifts a timed state's clock by that share of its length, so copies play out of step; null for none.</summary>
    public string? cycleOffset { get; }

    /// <summary>Seconds of one pass.</summary>
    public float length { get; }

    /// <summary>Seconds from the state's start to the end of a frame.</summary>
    public float EndOf(int frame) => _ends[frame];

    /// <summary>The frame at a time within one pass.</summary>
    public int FrameAt(float seconds)
    {
        for (int i = 0; i < _ends.Length; i++)
            if (seconds < _ends[i]) return i;
        return _ends.Length - 1;
    }

    /// <summary>
    /// The frame a 0–1 parameter picks: the parameter times (frames − 1), rounded, clamped; so a parameter of
    /// k / (n − 1) shows frame k of n, the way a rope hands its frame to the hero's swing.
    /// </summary>
    public int FrameAtNormalized(float t)
    {
        if (!(t > 0f)) return 0;
        int i = (int)MathF.Round(t * (frames.Count - 1), MidpointRounding.AwayFromZero);
        return i >= frames.Count ? frames.Count - 1 : i;
    }
}

/// <summary>
/// An animation state machine from a ".anim" file: its states by name, the state it starts in and its float
/// parameters with their defaults (a state may also name a <c>"cycleOffset"</c> parameter that shifts its clock): <c>{ "defaultState": "Standing", "parameters": { "swing": 0 }, "states": { "Running": { "loop": true, "frameDuration": 0.08, "frames": [ { "sprite": "sprites/hero#run_0", "event": "OnStep" } ] } } }</c>.
/// </summary>
public sealed class AnimatorController : Asset
{
    readonly List<AnimationState> _states = new();
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    readonly List<(string name, float value)> _parameters = new();

    public IReadOnlyList<AnimationState> states => _states;

    public IReadOnlyList<(string name, float value)> parameters => _parameters;

    public string defaultState { get; set; } = "";

    public void AddState(AnimationState state)
    {
        if (!_index.TryAdd(state.name, _states.Count)) throw new ArgumentException($"State '{state.name}' exists already.");
        _states.Add(state);
        if (defaultState.Length == 0) defaultState = state.name;
    }

    public void AddParameter(string name, float defaultValue)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].name == name) throw new ArgumentException($"Parameter '{name}' exists already.");
        _parameters.Add((name, defaultValue));
    }

    /// <summary>A state's index by name, or −1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (string.Equals(_parameters[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Checks that every name the states use exists; throws naming the first that does not.</summary>
    public void Validate(Func<string, string, Exception>? error = null)
    {
        error ??= (field, msg) => new InvalidDataException($"{field}: {msg}");
        if (_states.Count == 0) throw error("states", "a state machine needs at least one state");
        if (IndexOf(defaultState) < 0) throw error("defaultState", $"no state named '{defaultState}'" + AssetDatabase.Suggest(defaultState, _index.Keys));
        foreach (var s in _states)
        {
            if (s.next != null && IndexOf(s.next) < 0)
                throw error($"states.{s.name}.next", $"no state named '{s.next}'" + AssetDatabase.Suggest(s.next, _index.Keys));
            if (s.timeParameter != null && ParameterIndex(s.timeParameter) < 0)
                throw error($"states.{s.name}.timeParameter", $"no parameter named '{s.timeParameter}'");
            if (s.cycleOffset != null && ParameterIndex(s.cycleOffset) < 0)
                throw error($"states.{s.name}.cycleOffset", $"no parameter named '{s.cycleOffset}'");
        }
    }

    [AssetImporter(".anim")]
    static AnimatorController Import(AssetImportContext context)
    {
        string text = context.ReadText();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, SpriteSheet.JsonOptions); }
        catch (JsonException e) { throw context.Error(e.Message, (int)(e.LineNumber ?? -1) + 1); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw context.Error("a state machine is a JSON object", 1);
            var c = new AnimatorController();
            if (root.TryGetProperty("parameters", out var ps))
            {
                if (ps.ValueKind != JsonValueKind.Object) throw context.Error("must be an object of names and numbers", JsonLines.Of(text, "parameters"), "parameters");
                foreach (var p in ps.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number) throw context.Error("must be a number", JsonLines.Of(text, p.Name), "parameters." + p.Name);
                    c.AddParameter(p.Name, p.Value.GetSingle());
                }
            }
            if (!root.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Object)
                throw context.Error("needs \"states\": an object of named states", JsonLines.Of(text, "states"), "states");
            foreach (var st in states.EnumerateObject())
            {
                string field = "states." + st.Name;
                int line = JsonLines.Of(text, st.Name);
                var s = st.Value;
                if (s.ValueKind != JsonValueKind.Object) throw context.Error("a state is an object with \"frames\"", line, field);
                bool loop = OptionalBool(context, s, "loop", true, line, field);
                string? next = OptionalString(context, s, "next", line, field);
                string? timeParameter = OptionalString(context, s, "timeParameter", line, field);
                string? cycleOffset = OptionalString(context, s, "cycleOffset", line, field);
                float frameDuration = 0.1f;
                if (s.TryGetProperty("frameDuration", out var fd))
                {
                    if (fd.ValueKind != JsonValueKind.Number || fd.GetSingle() <= 0f) throw context.Error("must be a positive number of seconds", line, field + ".frameDuration");
                    frameDuration = fd.GetSingle();
                }
                if (!s.TryGetProperty("frames", out var framesEl) || framesEl.ValueKind != JsonValueKind.Array || framesEl.GetArrayLength() == 0)
                    throw context.Error("needs \"frames\": a non-empty array", line, field + ".frames");
                var frames = new List<AnimationFrame>();
                int fi = 0;
                foreach (var f in framesEl.EnumerateArray())
                {
                    string ff = $"{field}.frames[{fi++}]";
                    if (f.ValueKind != JsonValueKind.Object) throw context.Error("a frame is an object with \"sprite\"", line, ff);
                    Sprite? sprite = null;
                    string? spritePath = OptionalString(context, f, "sprite", line, ff);
                    if (spritePath != null)
                    {
                        int sl = JsonLines.Of(text, spritePath);
                        try { sprite = context.assets.Load<Sprite>(spritePath); }
                        catch (ContentException e) { throw context.Error($"sprite '{spritePath}': {e.Message}", sl, ff + ".sprite"); }
                    }
                    float duration = frameDuration;
                    if (f.TryGetProperty("duration", out var d))
                    {
                        if (d.ValueKind != JsonValueKind.Number || d.GetSingle() <= 0f) throw context.Error("must be a positive number of seconds", line, ff + ".duration");
                        duration = d.GetSingle();
                    }
                    frames.Add(new AnimationFrame(sprite, duration, OptionalString(context, f, "event", line, ff)));
                }
                if (c.IndexOf(st.Name) >= 0) throw context.Error($"state '{st.Name}' is defined twice", line, field);
                c.AddState(new AnimationState(st.Name, frames, loop, next, timeParameter, cycleOffset));
            }
            if (root.TryGetProperty("defaultState", out var ds))
            {
                if (ds.ValueKind != JsonValueKind.String) throw context.Error("must be a state name", JsonLines.Of(text, "defaultState"), "defaultState");
                c.defaultState = ds.GetString()!;
            }
            c.Validate((f, m) => context.Error(m, JsonLines.Of(text, f.Contains('.') ? f[(f.IndexOf('.') + 1)..f.LastIndexOf('.')] : f), f));
            return c;
        }
    }

    static bool OptionalBool(AssetImportContext context, JsonElement el, string key, bool fallback, int line, string field)
    {
        if (!el.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw context.Error("must be true or false", line, field + "." + key);
        return v.GetBoolean();
    }

    static string? OptionalString(AssetImportContext context, JsonElement el, string key, int line, string field)
    {
        if (!el.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw context.Error("must be text", line, field + "." + key);
        return v.GetString();
    }
}
