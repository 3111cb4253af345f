using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Spikes that rise out of the floor and sink back frame by frame, cycling by themselves or driven to one end by a
/// switch. Their collision box and kill box follow the frame; both are off while the spikes are sunk.
/// </summary>
public class FloorSpikes : Component, IContentChecked
{
    /// <summary>The end the spikes are heading for.</summary>
    public enum TargetState { Up = 0, Down = 1 }

    /// <summary>Cycle between the ends, or stop at the target end.</summary>
    public enum AnimationMode { Cycle = 0, StopAtTarget = 1 }

    /// <summary>One frame: its picture and its collision box in the spikes' local coordinates.</summary>
    [Serializable]
    public sealed class FloorSpikeFrame
    {
        public Sprite? sprite;
        public Rect collisionRect;
    }

    internal FloorSpikeFrame[] _frames = Array.Empty<FloorSpikeFrame>();
    internal SpriteRenderer? _spriteRenderer = null;
    internal BoxCollider2D? _collider = null;
    internal BoxCollider2D? _killTrigger = null;
    [NonNegative] internal Vector2 _killTriggerPadding = new(0f, 0.125f);
    [Positive] internal int _frameRate = 20;
    [NonNegative] internal float _delay = 1f;
    internal TargetState _state = TargetState.Up;
    internal AnimationMode _mode = AnimationMode.Cycle;
    internal AudioClip? _expandAudioClip = null;
    internal AudioClip? _retractAudioClip = null;

    float _currentDelay;
    float _currentFrameTime;
    int _currentFrame;

    public int currentFrame => _currentFrame;
    public TargetState targetState => _state;
    public AnimationMode mode => _mode;
    public float currentDelay => _currentDelay;

    public void CheckContent(ContentChecker check) =>
        check.Require(_frames.Length >= 2, "_frames", $"needs at least two frames (sunk and risen), got {_frames.Length}");

    protected override void OnCreate()
    {
        if (_frames.Length == 0) return;
        _currentFrame = _state == TargetState.Down ? 0 : _frames.Length - 1;
        if (_mode == AnimationMode.Cycle) _state = Flip(_state);
        Apply(_currentFrame);
    }

    protected override void OnUpdate()
    {
        if (_frames.Length == 0) return;
        float dt = Time.deltaTime;
        if (_currentDelay > 0f)
        {
            _currentDelay -= dt;
            if (_currentDelay <= 0f && _mode == AnimationMode.Cycle)
                AudioManager.Play(_state == TargetState.Up ? _expandAudioClip : _retractAudioClip);
            return;
        }
        int last = _frames.Length - 1;
        int end = _state == TargetState.Down ? 0 : last;
        if (_currentFrame == end) return;
        _currentFrameTime += dt;
        if (_frameRate <= 0 || _currentFrameTime < 1f / _frameRate) return;
        // Leftover time is dropped: one step per update at most, whatever the hitch.
        _currentFrameTime = 0f;
        _currentFrame += _state == TargetState.Up ? 1 : -1;
        Apply(_currentFrame);
        if (_mode != AnimationMode.Cycle) return;
        if (_currentFrame == 0 || _currentFrame == last)
        {
            _state = _currentFrame == 0 ? TargetState.Up : TargetState.Down;
            _currentDelay = _delay;
        }
    }

    void Apply(int f)
    {
        var frame = _frames[f];
        if (_spriteRenderer != null && frame != null) _spriteRenderer.sprite = frame.sprite;
        var r = frame?.collisionRect ?? default;
        bool on = f != 0;
        if (_collider != null)
        {
            _collider.size = r.size;
            _collider.offset = r.center;
            _collider.enabled = on;
        }
        if (_killTrigger != null)
        {
            _killTrigger.size = r.size + _killTriggerPadding;
            _killTrigger.offset = r.center + new Vector2(0f, _killTriggerPadding.Y * 0.5f);
            _killTrigger.enabled = on;
        }
    }

    static TargetState Flip(TargetState s) => s == TargetState.Up ? TargetState.Down : TargetState.Up;

    /// <summary>Sets the spikes cycling between their ends.</summary>
    [MethodCollection("Cycle")]
    public void Cycle() => _mode = AnimationMode.Cycle;

    /// <summary>Sinks the spikes and keeps them down.</summary>
    [MethodCollection("Stop Down")]
    public void StopDown()
    {
        _mode = AnimationMode.StopAtTarget;
        _delay = 0f;
        _state = TargetState.Down;
        AudioManager.Play(_retractAudioClip);
    }

    /// <summary>Raises the spikes and keeps them up.</summary>
    [MethodCollection("Stop Up")]
    public void StopUp()
    {
        _mode = AnimationMode.StopAtTarget;
        _delay = 0f;
        _state = TargetState.Up;
        AudioManager.Play(_expandAudioClip);
    }
}
