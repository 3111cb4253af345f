/*
 * Turns a sequence asset into mixers and per-clip state, then evaluates them at times the caller
 * supplies. The constructor skips null and muted tracks and settles bindings, behaviours, blend
 * lengths and mixers once. Evaluate reads clip starts and durations live from the asset, computes
 * each clip's local time and weight, and hands them to the mixer. The wrap mode is only carried
 * here, not applied. TearDown passes the end on to the mixers, so it belongs after the last
 * Evaluate.
 */
namespace Engine.Timeline;

/// <summary>One playback of a sequence: its tracks' mixers, clip behaviours and bindings, evaluated at a time.</summary>
internal sealed class Playback
{
    readonly Track[] _tracks;

    public Playback(Director director, SequenceAsset sequence)
    {
        duration = sequence.playableDuration;
        wrapMode = sequence.wrapMode;
        var list = new List<Track>();
        foreach (var t in sequence.tracks)
        {
            if (t == null || t.muted) continue;
            list.Add(new Track(t, director.ResolveBinding(t), director.world.log));
        }
        _tracks = list.ToArray();
    }

    public double duration { get; }
    public WrapMode wrapMode { get; }

    public void Evaluate(double time)
    {
        foreach (var t in _tracks) t.Evaluate(time);
    }

    public void TearDown()
    {
        foreach (var t in _tracks) t.mixer.OnDestroy();
    }

    sealed class Track
    {
        readonly TrackAsset _asset;
        readonly object? _binding;
        readonly ClipBehaviour?[] _behaviours;
        /// <summary>
        /// Refilled in place by every Evaluate, so the span a mixer receives holds that frame's
        /// values only.
        /// </summary>
        readonly MixerInput[] _inputs;
        readonly double[] _blendIn;
        readonly double[] _blendOut;
        readonly bool[] _handsOver;
        public readonly MixerBehaviour mixer;

        public Track(TrackAsset asset, object? binding, Log log)
        {
            _asset = asset;
            _binding = binding;
            int n = asset.clips.Count;
            _behaviours = new ClipBehaviour?[n];
            _inputs = new MixerInput[n];
            _blendIn = new double[n];
            _blendOut = new double[n];
            _handsOver = new bool[n];
            for (int i = 0; i < n; i++)
            {
                var c = asset.clips[i];
                var accepts = asset.clipAssetType;
                // A mismatched clip keeps its slot with a null behaviour, so input indices still
                // match clip indices.
                if (c.asset != null && accepts != null && !accepts.IsInstanceOfType(c.asset))
                    log.Warning($"Track '{asset.name}' ({asset.GetType().Name}) plays {accepts.Name} clips; clip {i} holds a {c.asset.GetType().Name} and is skipped.");
                else _behaviours[i] = c.asset?.CreateBehaviour();
                _blendIn[i] = Math.Max(0, c.blendIn);
                _blendOut[i] = Math.Max(0, c.blendOut);
            }
            // Overlapping clips cross-fade over their overlap, as a designer drags one clip over another.
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    var a = asset.clips[i];
                    var b = asset.clips[j];
                    // A clip that starts where this one ends takes over at that time, so both never play at once.
                    if (i != j && b.start == a.end && b.duration > 0) _handsOver[i] = true;
                    if (i == j || b.start <= a.start || b.start >= a.end) continue;
                    // Clips at 0–4 and 3–6 overlap by 1, so at 3.25 they weigh 0.75 and 0.25. A
                    // longer authored blend wins.
                    double overlap = Math.Min(a.end, b.end) - b.start;
                    _blendOut[i] = Math.Max(_blendOut[i], overlap);
                    _blendIn[j] = Math.Max(_blendIn[j], overlap);
                }
            mixer = asset.CreateMixer(n);
        }

        public void Evaluate(double time)
        {
            var clips = _asset.clips;
            for (int i = 0; i < _inputs.Length; i++)
            {
                var c = clips[i];
                // The inner Max matters because Math.Clamp throws when its upper bound is below
                // its lower.
                double local = Math.Clamp(time - c.start, 0, Math.Max(0, c.duration));
                _inputs[i] = new MixerInput(_behaviours[i], local, c.duration, _handsOver[i] && time >= c.end ? 0f : Weight(c, time, _blendIn[i], _blendOut[i]));
            }
            // Must precede ProcessFrame, where such a mixer samples at the stored time.
            if (mixer is ISequenceTimeReceiver r) r.SetSequenceTime(time);
            mixer.ProcessFrame(_binding, _inputs);
        }

        /// <summary>The blend weight of a clip at a sequence time; both ends of the clip count as inside it.</summary>
        internal static float Weight(TimelineClip c, double time, double blendIn, double blendOut)
        {
            if (time < c.start || time > c.end) return 0f;
            double local = time - c.start;
            double w = 1;
            if (blendIn > 0 && local < blendIn) w = local / blendIn;
            // Where the blends meet, the smaller weight wins: duration 2 with both blends 2 gives
            // min(0.75, 0.25) at local 1.5.
            if (blendOut > 0 && local > c.duration - blendOut) w = Math.Min(w, (c.duration - local) / blendOut);
            return (float)Math.Clamp(w, 0, 1);
        }
    }
}
