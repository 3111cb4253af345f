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

    static readonly string[] FileKeys = { "defaultState", "parameters", "states" };
    static readonly string[] StateKeys = { "loop", "next", "timeParameter", "cycleOffset", "frameDuration", "frames" };
    static readonly string[] FrameKeys = { "sprite", "duration", "event" };

    [AssetImporter(".anim")]
    static AnimatorController Import(AssetImportContext context)
    {
        var f = new ContentFields(context.path);
        var root = f.Object(ContentJson.Parse(context), "", "a state machine is a JSON object");
        f.CheckKeys(root, "", FileKeys);
        var c = new AnimatorController();
        // Lines of the values that name states or parameters, for the checks made once every state is read.
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.Get("parameters") is { } ps)
        {
            var parameters = f.Object(ps, "parameters", "must be an object of names and numbers");
            foreach (var p in parameters.members)
                c.AddParameter(p.key, f.Float(p.value, "parameters." + p.key, "must be a number"));
        }
        if (root.Get("states") is not JsonObject states)
            throw f.Error(root.Get("states") ?? root, "states", "needs \"states\": an object of named states");
        lines["states"] = states.line;
        foreach (var st in states.members)
        {
            string field = "states." + st.key;
            var s = f.Object(st.value, field, "a state is an object with \"frames\"");
            f.CheckKeys(s, field, StateKeys);
            bool loop = s.Get("loop") is { } loopNode ? f.Bool(loopNode, field + ".loop", "must be true or false") : true;
            string? Name(string key)
            {
                if (s.Get(key) is not { } node || node is JsonNull) return null;
                lines[field + "." + key] = node.line;
                return f.String(node, field + "." + key, "must be text");
            }
            string? next = Name("next");
            string? timeParameter = Name("timeParameter");
            string? cycleOffset = Name("cycleOffset");
            float frameDuration = 0.1f;
            if (s.Get("frameDuration") is { } fd) frameDuration = Seconds(f, fd, field + ".frameDuration");
            if (s.Get("frames") is not JsonArray framesNode || framesNode.count == 0)
                throw f.Error(s.Get("frames") ?? s, field + ".frames", "needs \"frames\": a non-empty array");
            var frames = new List<AnimationFrame>();
            for (int i = 0; i < framesNode.count; i++)
            {
                string ff = $"{field}.frames[{i}]";
                var frame = f.Object(framesNode[i], ff, "a frame is an object with \"sprite\"");
                f.CheckKeys(frame, ff, FrameKeys);
                Sprite? sprite = null;
                if (frame.Get("sprite") is { } spriteNode and not JsonNull)
                {
                    string spritePath = f.String(spriteNode, ff + ".sprite", "must be text");
                    sprite = (Sprite)context.assets.LoadReferenced(spritePath, typeof(Sprite), context.path, spriteNode.line, ff + ".sprite");
                }
                float duration = frame.Get("duration") is { } d ? Seconds(f, d, ff + ".duration") : frameDuration;
                string? eventName = frame.Get("event") is { } ev and not JsonNull ? f.String(ev, ff + ".event", "must be text") : null;
                frames.Add(new AnimationFrame(sprite, duration, eventName));
            }
            c.AddState(new AnimationState(st.key, frames, loop, next, timeParameter, cycleOffset));
        }
        if (root.Get("defaultState") is { } ds)
        {
            c.defaultState = f.String(ds, "defaultState", "must be a state name");
            lines["defaultState"] = ds.line;
        }
        c.Validate((field, m) => context.Error(m, lines.GetValueOrDefault(field, states.line), field));
        return c;
    }

    static float Seconds(ContentFields f, JsonNode node, string field)
    {
        float v = f.Float(node, field, "must be a positive number of seconds");
        return v > 0f ? v : throw f.Error(node, field, "must be a positive number of seconds");
    }
}
