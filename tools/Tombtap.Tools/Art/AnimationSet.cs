using System.Text;

namespace Tools.Art;

/// <summary>One frame of an animation state: a sprite path ("sprites/hero#run_0"), an optional own duration and event.</summary>
public sealed record AnimFrame(string sprite, float? duration = null, string? @event = null);

/// <summary>A state of an animation state machine as the .anim format describes it.</summary>
public sealed class AnimState(string name)
{
    public readonly string name = name;
    public bool loop = true;
    public float frameDuration = 0.1f;
    public string? next;
    public string? timeParameter;
    /// <summary>Float parameter (0–1) that shifts where this state's loop starts, so copies run out of step.</summary>
    public string? cycleOffset;
    public readonly List<AnimFrame> frames = new();

    /// <summary>Appends frames of one sheet by sprite name; events keyed by the index within this call.</summary>
    public AnimState Frames(string sheet, IEnumerable<string> sprites, Dictionary<int, string>? events = null)
    {
        int i = 0;
        foreach (var s in sprites)
        {
            string? ev = null;
            events?.TryGetValue(i, out ev);
            frames.Add(new AnimFrame($"sprites/{sheet}#{s}", null, ev));
            i++;
        }
        return this;
    }
}

/// <summary>An animation state machine file (content/animations/NAME.anim) built with the art.</summary>
public sealed class AnimationSet(string name, string defaultState)
{
    public readonly string name = name;
    public readonly string defaultState = defaultState;
    public readonly List<(string name, float value)> parameters = new();
    public readonly List<AnimState> states = new();
    /// <summary>Comment lines written at the head of the file: how the parameters are meant to be used.</summary>
    public readonly List<string> notes = new();
    /// <summary>When set, every looping state without its own shifts its cycle by this parameter.</summary>
    public string? loopCycleOffset;

    public AnimState State(string stateName)
    {
        var s = new AnimState(stateName);
        states.Add(s);
        return s;
    }

    /// <summary>The .anim text (JSON with comments).</summary>
    public string ToText()
    {
        var b = new StringBuilder();
        b.Append("// Built by `dotnet run --project tools/Tombtap.Tools -- art build` with the sprites; edit tools/Tombtap.Tools/Art, not this file.\n");
        foreach (var n in notes) b.Append("// ").Append(n).Append('\n');
        b.Append("{\n  \"defaultState\": \"").Append(defaultState).Append("\",\n  \"parameters\": {");
        for (int i = 0; i < parameters.Count; i++)
            b.Append(i == 0 ? " " : ", ").Append('"').Append(parameters[i].name).Append("\": ").Append(Num(parameters[i].value));
        b.Append(parameters.Count > 0 ? " },\n" : "},\n");
        b.Append("  \"states\": {\n");
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            b.Append("    \"").Append(s.name).Append("\": {");
            if (s.timeParameter != null) b.Append(" \"timeParameter\": \"").Append(s.timeParameter).Append("\",");
            else
            {
                b.Append(" \"loop\": ").Append(s.loop ? "true" : "false").Append(',');
                if (!s.loop && s.next != null) b.Append(" \"next\": \"").Append(s.next).Append("\",");
                b.Append(" \"frameDuration\": ").Append(Num(s.frameDuration)).Append(',');
                string? offset = s.cycleOffset ?? (s.loop ? loopCycleOffset : null);
                if (offset != null) b.Append(" \"cycleOffset\": \"").Append(offset).Append("\",");
            }
            b.Append(" \"frames\": [\n");
            for (int f = 0; f < s.frames.Count; f++)
            {
                var fr = s.frames[f];
                b.Append("      { \"sprite\": \"").Append(fr.sprite).Append('"');
                if (fr.duration is float d) b.Append(", \"duration\": ").Append(Num(d));
                if (fr.@event != null) b.Append(", \"event\": \"").Append(fr.@event).Append('"');
                b.Append(" }").Append(f + 1 < s.frames.Count ? ",\n" : "\n");
            }
            b.Append("    ] }").Append(i + 1 < states.Count ? ",\n" : "\n");
        }
        b.Append("  }\n}\n");
        return b.ToString();
    }

    static string Num(float v)
    {
        var s = SpriteSheet.Num(v);
        return s.Contains('.') ? s : s + ".0";
    }
}
