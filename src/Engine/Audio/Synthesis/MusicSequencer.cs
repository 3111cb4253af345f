/*
 * Turns tune text into a checked TuneSettings and mixes that into one loop of samples. Parse reads
 * instruments, then patterns, then voices, because each step looks up names collected by the one
 * before. Import parses at once and hands rendering on as a callback, while Load does both before
 * it returns. Render lists what has to sound, renders it in parallel into separate buffers, then
 * adds those buffers into the loop on the calling thread.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Audio.Synthesis;

/// <summary>
/// Renders tunes into seamless loops and loads ".tune" files as audio clips. Each note is rendered on its own and added
/// in; what rings on past the end of the loop is folded onto its start, so the loop joins exactly as it would play on.
/// </summary>
public static class MusicSequencer
{
    /// <summary>The longest tune a file may describe.</summary>
    public const float maximumSeconds = 600f;

    /// <summary>
    /// Parse refuses any top-level field not listed here, so a new field must be added to this list
    /// as well as read there. The two lists below work the same way for voices and layered
    /// instruments.
    /// </summary>
    static readonly string[] FileFields = { "tempo", "beatsPerBar", "peak", "seed", "instruments", "patterns", "voices" };
    static readonly string[] VoiceFields = { "name", "instrument", "volume", "gate", "offset", "transpose", "arrangement" };
    static readonly string[] InstrumentFields = { "layers" };
    /// <summary>
    /// Fractions of a whole note; ReadDuration turns each into 4 / value beats, from 4 beats for 1
    /// down to 0.125 for 32.
    /// </summary>
    static readonly int[] NoteValues = { 1, 2, 4, 8, 16, 32 };

    // The loop is cut into this many stretches of time that render side by side, each note in the stretch where it
    // starts. The count is fixed, not the machine's core count, so the sums and the samples are the same everywhere.
    const int Stretches = 16;

    /// <summary>Renders the loop at <see cref="SoundSynthesizer.sampleRate"/>, scaled to its peak.</summary>
    public static float[] Render(TuneSettings tune)
    {
        const int rate = SoundSynthesizer.sampleRate;
        // Kept in double, and each note's start is rounded from its own beat position, so rounding
        // errors do not add up along the tune.
        double samplesPerBeat = rate * 60.0 / tune.tempo;
        int length = FrameCount(tune);
        float secondsPerBeat = 60f / tune.tempo;

        var stretches = new List<Sounding>[Stretches];
        for (int k = 0; k < Stretches; k++) stretches[k] = new List<Sounding>();
        for (int v = 0; v < tune.voices.Count; v++)
        {
            var voice = tune.voices[v];
            for (int n = 0; n < voice.notes.Count; n++)
            {
                var note = voice.notes[n];
                // The gate is the share of the written length that is held: one beat at tempo 120
                // with gate 0.9 gives 0.5 × 0.9 = 0.45 s.
                float heldSeconds = note.beats * secondsPerBeat * voice.gate;
                int noteStart = (int)Math.Round((note.startBeat + voice.offsetBeats) * samplesPerBeat);
                for (int h = 0; h < note.hits.Length; h++)
                {
                    var hit = note.hits[h];
                    // A hit that names an instrument plays that one; the others use the voice's.
                    // ReadVoice refuses pitched hits in a voice without an instrument, so the
                    // fallback is set for a parsed tune.
                    var instrument = hit.instrument ?? voice.instrument!;
                    for (int l = 0; l < instrument.layers.Count; l++)
                    {
                        var layer = instrument.layers[l];
                        // Transposing moves pitched notes only; a hit with its own instrument
                        // sounds at the frequency its layer sets.
                        float frequency = hit.instrument == null ? Pitch.Frequency(hit.note + voice.transpose) : layer.frequency;
                        // The hold is what remains of the held time after the attack, so 0.45 s
                        // with an attack of 0.05 s leaves 0.4 s. A note shorter than the attack
                        // gets 0, not a negative hold.
                        float hold = MathF.Max(0f, heldSeconds - layer.envelope.attack);
                        if (!layer.envelope.sustainFollowsNote) hold = MathF.Min(hold, layer.envelope.sustain);
                        // Packs voice, note, hit and layer positions into one number, so noise
                        // depends on the place in the tune and not on thread timing. Voice 0, note
                        // 1, hit 0, layer 2 gives (1 × 17 + 0) × 31 + 2 = 529. Reordering voices
                        // or notes therefore changes their noise.
                        int seed = SoundSynthesizer.NoiseSeed(tune.seed, ((v * 100003 + n) * 17 + h) * 31 + l);
                        // The voice offset or layer delay can push a start past the end, so it is
                        // brought back into the loop: 1040 in a loop of 1000 becomes 40.
                        int start = Wrap(noteStart + (int)Math.Round(layer.delay * rate), length);
                        int samples = LayerRenderer.LengthInSamples(layer.envelope, hold, rate);
                        // Since start is below length, the index stays within 0 to 15; start 500
                        // of 1000 gives 8. The product is taken in long so that it cannot overflow
                        // an int. RenderStretch relies on this choice: no start lies before the
                        // beginning of its stretch.
                        stretches[(int)((long)start * Stretches / length)].Add(new Sounding(layer, frequency, hold, seed, voice.volume, start, samples));
                    }
                }
            }
        }

        var parts = new (int start, float[] samples)[Stretches];
        // Each worker reads its own list and fills its own slot of parts, so no lock is needed,
        // and Parallel.For returns only once all slots are filled.
        Parallel.For(0, Stretches, k => parts[k] = RenderStretch(stretches[k], (int)((long)k * length / Stretches), rate));

        // What rings on past the loop's end is folded onto its start, as it would sound when the loop plays on.
        var output = new float[length];
        // Added in stretch order on one thread, because float sums depend on their order and would
        // otherwise vary with which worker finished first.
        foreach (var (start, samples) in parts)
        {
            int at = start, i = 0;
            while (i < samples.Length)
            {
                // Copies up to the end of the part or of the loop, whichever comes first. With a
                // loop of 1000, a part of 200 samples starting at 937 adds 63 at the end and 137
                // from sample 0. A part longer than the loop goes round again.
                int run = Math.Min(samples.Length - i, length - at);
                var target = output.AsSpan(at, run);
                var source = samples.AsSpan(i, run);
                for (int j = 0; j < run; j++) target[j] += source[j];
                i += run;
                at = 0;
            }
        }
        // Scaling has to come after the folding, since overlapping tails change the peak.
        SoundSynthesizer.Normalise(output, tune.peakDecibels);
        return output;
    }

    /// <summary>Samples of the rendered loop: its beats at its tempo.</summary>
    public static int FrameCount(TuneSettings tune) =>
        Math.Max(1, (int)Math.Round(tune.beats * (SoundSynthesizer.sampleRate * 60.0 / tune.tempo)));

    /// <summary>
    /// One layer of one hit, ready to render: hold is in seconds, while start (already wrapped into
    /// the loop) and samples are in samples.
    /// </summary>
    readonly record struct Sounding(LayerSettings layer, float frequency, float hold, int seed, float gain, int start, int samples);

    /// <summary>
    /// Sizes the buffer to the last sample that any of its soundings reaches, which may lie beyond
    /// the stretch and beyond the loop; Render folds the excess. A stretch with no soundings gives
    /// an empty buffer, which adds nothing.
    /// </summary>
    static (int, float[]) RenderStretch(List<Sounding> soundings, int stretchStart, int rate)
    {
        int end = 0;
        foreach (var s in soundings) end = Math.Max(end, s.start - stretchStart + s.samples);
        var buffer = new float[end];
        foreach (var s in soundings)
            LayerRenderer.Render(s.layer, s.frequency, s.hold, s.seed, buffer, s.start - stretchStart, s.gain, rate);
        return (stretchStart, buffer);
    }

    /// <summary>
    /// C#'s remainder keeps the sign of the dividend, so the length is added and the remainder
    /// taken again: -5 in 100 gives -5, then 95.
    /// </summary>
    static int Wrap(int sample, int length) => ((sample % length) + length) % length;

    /// <summary>
    /// Loads a ".tune" file: reads its notes at once (a broken file fails the load) and renders the loop on a worker,
    /// so a room with music loads without waiting for it.
    /// </summary>
    [AssetImporter(".tune")]
    public static AudioClip Import(AssetImportContext context)
    {
        // The raw bytes are kept beside the parsed tune because SoundRenders compares them to
        // decide whether an earlier rendering can be shared.
        var text = context.ReadBytes();
        string file = context.path;
        var tune = Parse(file, text);
        // The frame count is promised before any sample exists, so it must equal the length Render
        // returns; both come from FrameCount. The callback may run later on another thread, so it
        // captures the path and the tune, not the import context.
        return SoundRenders.Clip(context, text, FrameCount(tune), () => RenderAudible(file, tune));
    }

    /// <summary>Reads and renders a tune file's text; <paramref name="file"/> names it in errors.</summary>
    public static AudioClip Load(string file, ReadOnlySpan<byte> utf8) =>
        new(Path.GetFileNameWithoutExtension(file), RenderAudible(file, Parse(file, utf8)), SoundSynthesizer.sampleRate);

    /// <summary>
    /// Refuses a tune whose every sample is zero. Through Import this shows only when the rendering
    /// runs: SoundRendering keeps the exception and Wait throws it.
    /// </summary>
    static float[] RenderAudible(string file, TuneSettings tune)
    {
        var samples = Render(tune);
        if (SoundSynthesizer.PeakOf(samples) == 0f) throw new ContentException(file, 1, "", "the tune is silent; check the voices' volume and notes");
        return samples;
    }

    /// <summary>Reads and renders tune-file text held in a string (tests, tools).</summary>
    public static AudioClip Load(string file, string text) => Load(file, Encoding.UTF8.GetBytes(text));

    /// <summary>Reads a tune file: instruments, patterns of notes, and voices that play patterns in order.</summary>
    public static TuneSettings Parse(string file, ReadOnlySpan<byte> utf8)
    {
        var r = new ParamReader(file);
        var root = r.Expect(ParamNode.Parse(file, utf8), JsonValueKind.Object);
        r.CheckKnown(root, FileFields);
        // The lower limit of 20 on the tempo also keeps the divisions by tempo in Render and
        // FrameCount away from zero.
        var tune = new TuneSettings
        {
            tempo = r.Number(root, "tempo", 120, 20, 400),
            beatsPerBar = r.Integer(root, "beatsPerBar", 4, 1, 32),
            peakDecibels = r.Number(root, "peak", -3, -60, 0),
            seed = r.Integer(root, "seed", 1, int.MinValue, int.MaxValue),
        };

        // Names are matched case-sensitively. The dictionary serves the lookups by patterns and
        // voices, while tune.instruments keeps the file's order.
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var instrumentsNode = r.Object(root, "instruments") ?? throw r.Error(root, "needs 'instruments'");
        foreach (var m in instrumentsNode.members)
        {
            var instrument = new Instrument(m.name, ReadInstrument(r, m.value));
            instruments[m.name] = instrument;
            tune.instruments.Add(instrument);
        }

        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        var patternsNode = r.Object(root, "patterns") ?? throw r.Error(root, "needs 'patterns'");
        foreach (var m in patternsNode.members) patterns[m.name] = ReadPattern(r, m.value, instruments, tune.beatsPerBar);

        var voicesNode = r.Array(root, "voices") ?? throw r.Error(root, "needs 'voices'");
        if (voicesNode.items.Count == 0) throw r.Error(voicesNode, "needs at least one voice");
        // Runs parallel to tune.voices, so that a complaint about a voice's length can point at
        // its arrangement.
        var arrangementNodes = new List<ParamNode>();
        foreach (var item in voicesNode.items)
        {
            tune.voices.Add(ReadVoice(r, item, instruments, patterns, out var arrangement));
            arrangementNodes.Add(arrangement);
        }

        // Every voice must fill the same loop, or the shorter ones would fall silent before it wraps.
        var first = tune.voices[0];
        // The tolerance of 0.001 beat absorbs float rounding, as when three triplets of 2/3 beat
        // should make 2.
        for (int i = 1; i < tune.voices.Count; i++)
            if (MathF.Abs(tune.voices[i].beats - first.beats) > 1e-3f)
                throw r.Error(arrangementNodes[i], $"lasts {Beats(tune.voices[i].beats)} but voice '{first.name}' lasts {Beats(first.beats)}; every voice must fill the same loop");
        if (first.beats <= 0) throw r.Error(arrangementNodes[0], "the tune has no length");
        // Also bounds the sample buffers that a parsed file can make Render allocate.
        if (tune.seconds > maximumSeconds)
            throw r.Error(arrangementNodes[0], $"the tune lasts {tune.seconds:0} s; a tune lasts at most {maximumSeconds:0} s");
        return tune;
    }

    /// <summary>
    /// Accepts two forms: an object with a 'layers' list, or an object that is itself the single
    /// layer. The presence of 'layers' decides which, and with it the fields allowed: beside
    /// 'layers' no other field is accepted.
    /// </summary>
    static List<LayerSettings> ReadInstrument(ParamReader r, ParamNode node)
    {
        r.Expect(node, JsonValueKind.Object);
        var layers = new List<LayerSettings>();
        var list = r.Array(node, "layers");
        if (list == null)
        {
            r.CheckKnown(node, LayerParser.LayerFields);
            layers.Add(LayerParser.Read(r, node));
            return layers;
        }
        r.CheckKnown(node, InstrumentFields);
        if (list.items.Count == 0) throw r.Error(list, "needs at least one layer");
        foreach (var item in list.items)
        {
            r.Expect(item, JsonValueKind.Object);
            r.CheckKnown(item, LayerParser.LayerFields);
            layers.Add(LayerParser.Read(r, item));
        }
        return layers;
    }

    /// <summary>
    /// One entry of a pattern; a rest is an entry whose hits are empty.
    /// </summary>
    sealed record PatternItem(float beats, TuneHit[] hits, ParamNode source);

    sealed record Pattern(List<PatternItem> items, float beats);

    // A pattern is a string of notes ("A4 8, (A3 C4 E4) 2, kick 8, r 4"), or a list of such strings, one per bar;
    // '|' also marks a bar line. A pattern written in bars must fill each bar exactly.
    static Pattern ReadPattern(ParamReader r, ParamNode node, Dictionary<string, Instrument> instruments, int beatsPerBar)
    {
        var strings = new List<ParamNode>();
        if (node.kind == JsonValueKind.Array)
        {
            foreach (var item in node.items) strings.Add(r.Expect(item, JsonValueKind.String));
            if (strings.Count == 0) throw r.Error(node, "needs at least one bar of notes");
        }
        else strings.Add(r.Expect(node, JsonValueKind.String));

        var items = new List<PatternItem>();
        var bars = new List<(float beats, ParamNode source, int index)>();
        foreach (var s in strings)
        {
            // A leading, trailing or doubled '|' makes a bar of 0 beats, which the length check
            // below refuses.
            string[] barTexts = s.text.Split('|');
            foreach (string barText in barTexts)
            {
                float barBeats = 0;
                foreach (string raw in barText.Split(','))
                {
                    string itemText = raw.Trim();
                    // Empty entries are skipped, so a trailing comma does no harm.
                    if (itemText.Length == 0) continue;
                    var item = ReadItem(r, s, itemText, instruments);
                    items.Add(item);
                    barBeats += item.beats;
                }
                // The index counts bars across all the strings, so errors number them through the
                // whole pattern.
                bars.Add((barBeats, s, bars.Count));
            }
        }
        if (items.Count == 0) throw r.Error(strings[0], "has no notes; write rests as \"r 4\"");
        // A lone string without '|' may have any length, but a list is held to the bar length even
        // with one string in it. "A4 4, r 4" lasts 2 beats: fine by itself, refused as a list
        // entry in 4 beats to the bar.
        bool barred = node.kind == JsonValueKind.Array || bars.Count > 1;
        if (barred)
            foreach (var bar in bars)
                if (MathF.Abs(bar.beats - beatsPerBar) > 1e-3f)
                    throw r.Error(bar.source, $"bar {bar.index + 1} lasts {Beats(bar.beats)}, not the {beatsPerBar} of a bar");
        float total = 0;
        foreach (var i in items) total += i.beats;
        return new Pattern(items, total);
    }

    /// <summary>
    /// Splits an entry into what sounds and how long: "(A3 C4 E4) 2" gives "A3 C4 E4" and "2". A
    /// chord is cut at its ')', a single note at its last space. Spaces inside a tied length
    /// therefore work only after brackets: "(A4) 2 + 8" is read, "A4 2 + 8" is refused.
    /// </summary>
    static PatternItem ReadItem(ParamReader r, ParamNode source, string text, Dictionary<string, Instrument> instruments)
    {
        string what, duration;
        if (text.StartsWith('('))
        {
            int close = text.IndexOf(')');
            if (close < 0) throw r.Error(source, $"'{text}': a chord needs its closing ')'");
            what = text[1..close];
            duration = text[(close + 1)..].Trim();
        }
        else
        {
            int space = text.LastIndexOf(' ');
            if (space < 0) throw r.Error(source, $"'{text}' needs a length, such as \"{text} 4\" for a quarter note");
            what = text[..space];
            duration = text[(space + 1)..];
            if (what.Trim().Contains(' ')) throw r.Error(source, $"'{text}': put the notes of a chord in brackets, \"({what.Trim()}) {duration}\"");
        }
        float beats = ReadDuration(r, source, text, duration);

        var hits = new List<TuneHit>();
        foreach (string token in what.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A rest adds no hit, but the entry keeps its beats, so time still passes.
            if (token is "r" or "R") continue;
            // Note names are tried first, so an instrument named like a note, such as "A4", cannot
            // be played from a pattern.
            if (Pitch.TryParse(token, out int note)) hits.Add(new TuneHit(note, null));
            else if (instruments.TryGetValue(token, out var drum)) hits.Add(new TuneHit(0, drum));
            else
                throw r.Error(source, $"'{token}' in '{text}' is not a note (\"A4\", \"C#5\"), a rest \"r\" or an instrument" +
                    AssetDatabase.Suggest(token, instruments.Keys));
        }
        return new PatternItem(beats, hits.ToArray(), source);
    }

    // Lengths are note values, 4 a quarter (one beat), 8 an eighth; '.' dots a value, 't' makes it a triplet, and '+'
    // ties values together ("2+8").
    static float ReadDuration(ParamReader r, ParamNode source, string item, string text)
    {
        if (text.Length == 0) throw r.Error(source, $"'{item}' needs a length, such as 4 for a quarter note");
        float beats = 0;
        foreach (string term in text.Split('+'))
        {
            string t = term.Trim();
            float factor = 1;
            // Only one suffix is taken off, so "4." is 1.5 beats and "8t" is 1/3, while "4.t"
            // leaves "4." and is refused.
            if (t.EndsWith('.')) { factor = 1.5f; t = t[..^1]; }
            else if (t.EndsWith('t')) { factor = 2f / 3f; t = t[..^1]; }
            // NumberStyles.None admits digits only, so signs, inner spaces and the empty term in
            // "4+" fail, and whole numbers such as 3 fail the list.
            if (!int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || Array.IndexOf(NoteValues, value) < 0)
                throw r.Error(source, $"'{item}': '{term.Trim()}' is not a note length; use 1, 2, 4, 8, 16 or 32, with '.' or 't' after it if wanted");
            // Tied terms add up: "2+8" gives 2 + 0.5 = 2.5 beats.
            beats += 4f / value * factor;
        }
        return beats;
    }

    /// <summary>
    /// Flattens the arrangement into one run of notes with absolute start beats. The arrangement
    /// node is handed back so that Parse can place errors found only by comparing voices.
    /// </summary>
    static TuneVoice ReadVoice(ParamReader r, ParamNode node, Dictionary<string, Instrument> instruments,
        Dictionary<string, Pattern> patterns, out ParamNode arrangement)
    {
        r.Expect(node, JsonValueKind.Object);
        r.CheckKnown(node, VoiceFields);
        // The offset is not added to the note starts here; Render applies it, and wraps what it
        // pushes past the end.
        var voice = new TuneVoice
        {
            volume = r.Number(node, "volume", 1, 0, 4),
            gate = r.Number(node, "gate", 0.9f, 0.05f, 1),
            offsetBeats = r.Number(node, "offset", 0, 0, 64),
            transpose = r.Integer(node, "transpose", 0, -48, 48),
        };
        string? instrumentName = r.String(node, "instrument");
        // The instrument may be left out when the voice's patterns hold only rests and instrument
        // hits; the loop below checks that.
        if (instrumentName != null)
        {
            if (!instruments.TryGetValue(instrumentName, out voice.instrument))
                throw r.Error(node.Get("instrument")!, $"no instrument named '{instrumentName}'" + AssetDatabase.Suggest(instrumentName, instruments.Keys));
        }
        voice.name = r.String(node, "name") ?? instrumentName ?? "voice";

        arrangement = r.Array(node, "arrangement") ?? throw r.Error(node, "needs an 'arrangement' list of pattern names");
        if (arrangement.items.Count == 0) throw r.Error(arrangement, "needs at least one pattern");
        float at = 0;
        foreach (var entry in arrangement.items)
        {
            string text = r.Expect(entry, JsonValueKind.String).text;
            string name = text;
            int repeat = 1;
            // Cuts at the last '*': "verse * 2" gives the name "verse" and a count of 2. A pattern
            // name that itself contains '*' can be reached only with a count after it.
            int star = text.LastIndexOf('*');
            if (star >= 0)
            {
                name = text[..star].Trim();
                if (!int.TryParse(text.AsSpan(star + 1).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat is < 1 or > 256)
                    throw r.Error(entry, $"'{text}': repeat a pattern with a count of 1 to 256, such as \"{name}*2\"");
            }
            if (!patterns.TryGetValue(name, out var pattern))
                throw r.Error(entry, $"no pattern named '{name}'" + AssetDatabase.Suggest(name, patterns.Keys));
            for (int k = 0; k < repeat; k++)
                foreach (var item in pattern.items)
                {
                    if (voice.instrument == null)
                        foreach (var hit in item.hits)
                            if (hit.instrument == null)
                                throw r.Error(entry, $"pattern '{name}' has pitched notes but the voice names no 'instrument' to play them");
                    // Rests are added too, as notes without hits, which Render's loop over hits
                    // passes by. Repeats of a pattern hand on the same hits array.
                    voice.notes.Add(new TuneNote(at, item.beats, item.hits));
                    at += item.beats;
                }
        }
        return voice;
    }

    /// <summary>
    /// Words a length for error messages, rounded to three decimals to suit the 0.001 tolerance of
    /// the checks.
    /// </summary>
    static string Beats(float beats) => beats == 1 ? "1 beat" : $"{beats:0.###} beats";
}
