/*
 * Turns the parsed JSON object of a layer into LayerSettings, passing a default and an allowed
 * range along with most numbers. Read takes the flat fields first, then the nested envelope,
 * modulations, arpeggio and filters, whose own field names are checked before their values are
 * read. An absent modulation, arpeggio or filter stays null, which the renderer takes as "skip
 * this step".
 */
using System.Text.Json;

namespace Engine.Audio.Synthesis;

/// <summary>Reads a layer's fields, shared by sound effects and the instruments of tunes.</summary>
internal static class LayerParser
{
    /// <summary>
    /// Must name each top-level field that Read looks up: FirstLayerField recognises only these.
    /// </summary>
    public static readonly string[] LayerFields =
    {
        "waveform", "frequency", "transpose", "detune", "slide", "deltaSlide", "duty", "dutySweep", "envelope",
        "vibrato", "tremolo", "arpeggio", "lowPass", "highPass", "volume", "delay",
    };

    static readonly string[] EnvelopeFields = { "attack", "sustain", "punch", "decay", "curve" };
    static readonly string[] ModulationFields = { "depth", "speed", "delay" };
    static readonly string[] ArpeggioFields = { "step", "semitones", "loop" };
    static readonly string[] FilterFields = { "cutoff", "sweep", "resonance" };

    /// <summary>True when the object sets any layer field directly.</summary>
    public static ParamNode.Member? FirstLayerField(ParamNode obj)
    {
        // Gives the first match in the object's own order, not the list's, or null; names must
        // match exactly, case included.
        foreach (var m in obj.members)
            if (Array.IndexOf(LayerFields, m.name) >= 0) return m;
        return null;
    }

    /// <summary>Reads the layer fields of <paramref name="obj"/>; other fields must be checked by the caller.</summary>
    public static LayerSettings Read(ParamReader r, ParamNode obj)
    {
        var layer = new LayerSettings
        {
            waveform = r.Choice(obj, "waveform", Waveform.Square),
            frequency = Frequency(r, obj),
            transpose = r.Number(obj, "transpose", 0, -48, 48),
            detune = r.Number(obj, "detune", 0, -100, 100),
            slide = r.Number(obj, "slide", 0, -1000, 1000),
            deltaSlide = r.Number(obj, "deltaSlide", 0, -10000, 10000),
            duty = r.Number(obj, "duty", 0.5f, 0, 1),
            dutySweep = r.Number(obj, "dutySweep", 0, -20, 20),
            volume = r.Number(obj, "volume", 1, 0, 4),
            delay = r.Number(obj, "delay", 0, 0, 10),
        };

        var env = r.Object(obj, "envelope");
        // True both when the envelope is missing and when it only lacks a sustain, so it is
        // settled before the null check.
        layer.envelope = new Envelope { sustainFollowsNote = env?.Get("sustain") == null };
        if (env != null)
        {
            r.CheckKnown(env, EnvelopeFields);
            layer.envelope.attack = r.Number(env, "attack", 0, 0, 10);
            // The fallback is the value the new envelope already holds, so leaving out sustain
            // gives 0.1 s with or without an envelope object.
            layer.envelope.sustain = r.Number(env, "sustain", layer.envelope.sustain, 0, 30);
            layer.envelope.punch = r.Number(env, "punch", 0, 0, 4);
            layer.envelope.decay = r.Number(env, "decay", layer.envelope.decay, 0, 30);
            // The renderer raises the falling level to this power; at 0 the level would stay full
            // instead of fading, hence a minimum above it.
            layer.envelope.curve = r.Number(env, "curve", 1, 0.1f, 8);
        }

        // Vibrato depth is in semitones, tremolo depth a share of the volume: above 1 the tremolo
        // gain would turn negative.
        layer.vibrato = Modulation(r, obj, "vibrato", 24);
        layer.tremolo = Modulation(r, obj, "tremolo", 1);

        var arp = r.Object(obj, "arpeggio");
        if (arp != null)
        {
            r.CheckKnown(arp, ArpeggioFields);
            var list = r.Array(arp, "semitones") ?? throw r.Error(arp, "needs a 'semitones' list, such as [0, 4, 7]");
            // Arpeggio.OffsetAt indexes by the list's length and would fail on an empty one.
            if (list.items.Count == 0) throw r.Error(list, "needs at least one offset");
            var offsets = new float[list.items.Count];
            for (int i = 0; i < offsets.Length; i++) offsets[i] = r.Number(list.items[i], -48, 48);
            // Step is a divisor in OffsetAt, so its range excludes 0. With 0.08 and [0, 4, 7], 0.2
            // s gives index 2, offset 7.
            layer.arpeggio = new Arpeggio { step = r.Number(arp, "step", 0.08f, 0.005f, 10), semitones = offsets, loop = r.Boolean(arp, "loop", false) };
        }

        layer.lowPass = Filter(r, obj, "lowPass");
        layer.highPass = Filter(r, obj, "highPass");
        return layer;
    }

    static float Frequency(ParamReader r, ParamNode obj)
    {
        // A note name is converted through its note number, and the 1 to 20000 range applies only
        // to plain hertz.
        var n = obj.Get("frequency");
        if (n == null) return 440f;
        if (n.kind == JsonValueKind.String)
        {
            if (Pitch.TryParse(n.text, out int note)) return Pitch.Frequency(note);
            throw r.Error(n, $"'{n.text}' is not a note name such as \"A4\" or \"C#5\" (or give hertz as a number)");
        }
        if (n.kind != JsonValueKind.Number) throw r.Error(n, $"should be hertz or a note name, not {n.kindName}");
        return r.Number(n, 1, 20000);
    }

    static Modulation? Modulation(ParamReader r, ParamNode obj, string name, float maxDepth)
    {
        // An object without a depth gets 0, which the renderer treats as no modulation.
        var m = r.Object(obj, name);
        if (m == null) return null;
        r.CheckKnown(m, ModulationFields);
        return new Modulation
        {
            depth = r.Number(m, "depth", 0, 0, maxDepth),
            speed = r.Number(m, "speed", 6, 0, 200),
            delay = r.Number(m, "delay", 0, 0, 30),
        };
    }

    static Filter? Filter(ParamReader r, ParamNode obj, string name)
    {
        var f = r.Object(obj, name);
        if (f == null) return null;
        r.CheckKnown(f, FilterFields);
        // Checked first, so a missing cutoff is an error rather than the 1000 passed below.
        if (f.Get("cutoff") == null) throw r.Error(f, "needs a 'cutoff' in hertz");
        // Resonance ends at the renderer's own cap, which keeps its damping term above zero (about
        // 0.042).
        return new Filter
        {
            cutoff = r.Number(f, "cutoff", 1000, 20, 20000),
            sweep = r.Number(f, "sweep", 0, -1000, 1000),
            resonance = r.Number(f, "resonance", 0, 0, 0.97f),
        };
    }
}
