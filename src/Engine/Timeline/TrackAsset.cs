namespace Engine.Timeline;

/// <summary>
/// One track of a sequence: clips in time, bound to an object, evaluated by a mixer that the track makes when the
/// sequence starts playing. The game adds track kinds by deriving from this class (a concrete class found by its name).
/// </summary>
public abstract class TrackAsset
{
    /// <summary>Name, used to bind the track on a director.</summary>
    public string name = "";

    /// <summary>Path of the bound object from the director's object ("" is that object itself; "/Root/Child" starts at a root).</summary>
    public string binding = "";

    /// <summary>A muted track is not played.</summary>
    public bool muted;

    public List<TimelineClip> clips = new();

    /// <summary>What the bound object must give the mixer: a component type, <see cref="Transform"/> or <see cref="SceneObject"/>.</summary>
    public abstract Type bindingType { get; }

    /// <summary>The kind of clip asset the track plays; clips of another kind are skipped. Null accepts any.</summary>
    public virtual Type? clipAssetType => null;

    /// <summary>Time at which the track's last clip ends.</summary>
    public virtual double end
    {
        get
        {
            double e = 0;
            foreach (var c in clips) e = Math.Max(e, c.start + c.duration);
            return e;
        }
    }

    /// <summary>Makes the track's mixer, with one input per clip.</summary>
    public abstract MixerBehaviour CreateMixer(int inputCount);
}

/// <summary>A span of a track: start and duration in seconds, blends in and out, and the clip's own asset.</summary>
public sealed class TimelineClip
{
    [NonNegative] public double start;
    [NonNegative] public double duration = 1;

    /// <summary>Seconds over which the clip's weight rises from 0 to 1 at its start.</summary>
    [NonNegative] public double blendIn;

    /// <summary>Seconds over which the clip's weight falls from 1 to 0 at its end.</summary>
    [NonNegative] public double blendOut;

    /// <summary>What the clip plays; makes the clip's behaviour (may be empty for tracks that need none).</summary>
    public ClipAsset? asset;

    public double end => start + duration;
}

/// <summary>The authored part of a clip; it makes a fresh behaviour each time a sequence is built.</summary>
public abstract class ClipAsset
{
    public abstract ClipBehaviour? CreateBehaviour();
}

/// <summary>The per-clip data a mixer reads; a plain copy made for each playback.</summary>
public abstract class ClipBehaviour
{
}

/// <summary>One input of a mixer in one evaluated frame.</summary>
public readonly struct MixerInput
{
    public MixerInput(ClipBehaviour? behaviour, double time, double duration, float weight)
    {
        this.behaviour = behaviour;
        this.time = time;
        this.duration = duration;
        this.weight = weight;
    }

    /// <summary>The clip's behaviour (null for clips without an asset).</summary>
    public ClipBehaviour? behaviour { get; }

    /// <summary>Seconds since the clip's start, held within 0 and the duration.</summary>
    public double time { get; }

    public double duration { get; }

    /// <summary>0 outside the clip, rising through the blend in, 1 in the middle, falling through the blend out.</summary>
    public float weight { get; }
}

/// <summary>Combines a track's clips onto its bound object every evaluated frame; told when the playback is torn down.</summary>
public abstract class MixerBehaviour
{
    /// <summary>Applies one frame: the bound object (may be absent or destroyed) and every clip's input, in clip order.</summary>
    public abstract void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs);

    /// <summary>The playback ended or was stopped: put the bound object back as the track found it, where the track wants that.</summary>
    public virtual void OnDestroy() { }
}
