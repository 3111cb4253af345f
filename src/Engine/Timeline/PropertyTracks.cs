using System.Numerics;
using Engine.UI;

namespace Engine.Timeline;

/// <summary>How a property changes from one key to the next.</summary>
public enum KeyInterpolation
{
    Linear = 0,
    /// <summary>Eases in and out between the two keys (smoothstep).</summary>
    Smooth = 1,
    /// <summary>Holds the key's value until the next key.</summary>
    Step = 2,
}

/// <summary>A value at a time of the sequence, and how it moves on to the next key.</summary>
public sealed class Key<T> where T : struct
{
    public double time;
    public T value;
    public KeyInterpolation interpolation;
}

/// <summary>What a property track does to its property when the playback ends.</summary>
public enum PropertyPostPlayback
{
    /// <summary>Keeps the last evaluated value.</summary>
    Keep = 0,
    /// <summary>Puts back the value from before the playback.</summary>
    Revert = 1,
}

/// <summary>
/// Animates one property of the bound object through keys: before the first key the first value holds, after the last
/// key the last. Clips are not used. The property's value before playback comes back only with <see cref="Revert"/>.
/// </summary>
public abstract class PropertyTrack<T> : TrackAsset where T : struct
{
    public List<Key<T>> keys = new();
    public PropertyPostPlayback postPlayback;

    public override double end
    {
        get
        {
            double e = base.end;
            foreach (var k in keys) e = Math.Max(e, k.time);
            return e;
        }
    }

    /// <summary>The keyed value at a time of the sequence.</summary>
    public T Sample(double time)
    {
        if (keys.Count == 0) return default;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time > b.time) continue;
            double span = b.time - a.time;
            float u = span <= 0 ? 1f : (float)((time - a.time) / span);
            u = a.interpolation switch
            {
                KeyInterpolation.Step => time >= b.time ? 1f : 0f,
                KeyInterpolation.Smooth => u * u * (3f - 2f * u),
                _ => u,
            };
            return Lerp(a.value, b.value, u);
        }
        return keys[^1].value;
    }

    protected abstract T Lerp(T a, T b, float u);

    /// <summary>Reads the property from the bound object; false when the binding does not have it.</summary>
    protected abstract bool TryRead(object binding, out T value);

    protected abstract void Write(object binding, T value);

    /// <summary>The mixer: writes the sampled value each frame; the time comes from the sequence, not from clips.</summary>
    public override MixerBehaviour CreateMixer(int inputCount) => new Mixer(this);

    internal void Apply(object binding, double time) => Write(binding, Sample(time));

    sealed class Mixer : MixerBehaviour, ISequenceTimeReceiver
    {
        readonly PropertyTrack<T> _track;
        object? _target;
        T _initial;
        double _time;

        public Mixer(PropertyTrack<T> track) { _track = track; }

        public void SetSequenceTime(double time) => _time = time;

        public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs)
        {
            if (binding == null || binding is EngineObject e && e == null) return;
            if (_target == null)
            {
                if (!_track.TryRead(binding, out _initial)) return;
                _target = binding;
            }
            _track.Write(binding, _track.Sample(_time));
        }

        public override void OnDestroy()
        {
            if (_track.postPlayback != PropertyPostPlayback.Revert || _target == null) return;
            if (_target is EngineObject e && e == null) return;
            _track.Write(_target, _initial);
        }
    }
}

/// <summary>Implemented by mixers that animate by the sequence's time rather than by their clips.</summary>
public interface ISequenceTimeReceiver
{
    void SetSequenceTime(double time);
}

/// <summary>Which transform vector a <see cref="TransformPropertyTrack"/> animates.</summary>
public enum TransformProperty { LocalPosition = 0, LocalScale = 1, LocalEulerAngles = 2 }

/// <summary>Keys a transform's local position, local scale or local Euler angles.</summary>
public sealed class TransformPropertyTrack : PropertyTrack<Vector3>
{
    public TransformProperty property;

    public override Type bindingType => typeof(Transform);
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float u) => Vector3.Lerp(a, b, u);

    protected override bool TryRead(object binding, out Vector3 value)
    {
        value = default;
        if (binding is not Transform t) return false;
        value = property switch
        {
            TransformProperty.LocalScale => t.localScale,
            TransformProperty.LocalEulerAngles => t.localEulerAngles,
            _ => t.localPosition,
        };
        return true;
    }

    protected override void Write(object binding, Vector3 value)
    {
        if (binding is not Transform t) return;
        switch (property)
        {
            case TransformProperty.LocalScale: t.localScale = value; break;
            case TransformProperty.LocalEulerAngles: t.localEulerAngles = value; break;
            default: t.localPosition = value; break;
        }
    }
}

/// <summary>Keys a canvas group's alpha.</summary>
public sealed class GroupAlphaTrack : PropertyTrack<float>
{
    public override Type bindingType => typeof(CanvasGroup);
    protected override float Lerp(float a, float b, float u) => a + (b - a) * u;

    protected override bool TryRead(object binding, out float value)
    {
        value = binding is CanvasGroup g ? g.alpha : 0f;
        return binding is CanvasGroup;
    }

    protected override void Write(object binding, float value)
    {
        if (binding is CanvasGroup g) g.alpha = value;
    }
}

/// <summary>Keys a UI graphic's colour.</summary>
public sealed class GraphicColorTrack : PropertyTrack<Color>
{
    public override Type bindingType => typeof(Graphic);
    protected override Color Lerp(Color a, Color b, float u) => Color.LerpUnclamped(a, b, u);

    protected override bool TryRead(object binding, out Color value)
    {
        value = binding is Graphic g ? g.color : default;
        return binding is Graphic;
    }

    protected override void Write(object binding, Color value)
    {
        if (binding is Graphic g) g.color = value;
    }
}

/// <summary>Which rectangle vector a <see cref="RectPropertyTrack"/> animates.</summary>
public enum RectProperty { AnchoredPosition = 0, SizeDelta = 1 }

/// <summary>Keys a UI rectangle's anchored position or size delta.</summary>
public sealed class RectPropertyTrack : PropertyTrack<Vector2>
{
    public RectProperty property;

    public override Type bindingType => typeof(RectTransform);
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float u) => Vector2.Lerp(a, b, u);

    protected override bool TryRead(object binding, out Vector2 value)
    {
        value = default;
        if (binding is not RectTransform r) return false;
        value = property == RectProperty.SizeDelta ? r.sizeDelta : r.anchoredPosition;
        return true;
    }

    protected override void Write(object binding, Vector2 value)
    {
        if (binding is not RectTransform r) return;
        if (property == RectProperty.SizeDelta) r.sizeDelta = value;
        else r.anchoredPosition = value;
    }
}
