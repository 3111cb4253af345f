using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A hand-drawn swing: a table of frames, each a sprite of the rope and the point where the hero's hands are, played
/// forwards and backwards at a fixed rate while the hero holds it (or always). The hand's speeds are derived from the
/// table when the rope is created.
/// </summary>
public partial class Rope : Component, IContentChecked
{
    /// <summary>One drawn pose of the rope: its sprite and the hand point in the rope's own space.</summary>
    [Serializable]
    public sealed class Frame : IContentChecked
    {
        internal Sprite? _sprite = null;
        internal Vector2 _playerPosition;

        public Frame() { }

        public Frame(Sprite? sprite, Vector2 playerPosition)
        {
            _sprite = sprite;
            _playerPosition = playerPosition;
        }

        public Sprite? sprite => _sprite;

        /// <summary>The hand point in the rope's local space.</summary>
        public Vector2 playerPosition => _playerPosition;

        /// <summary>The tangent of the swing at this frame (a quarter turn anticlockwise from the hand's direction).</summary>
        public Vector2 velocityDirection { get; internal set; }

        /// <summary>The arc length from frame 0 at the rope's radius, times the frame rate.</summary>
        public float velocity { get; internal set; }

        /// <summary>A hand point at the pivot has no direction, so no swing speed can be derived from it.</summary>
        public void CheckContent(ContentChecker check) =>
            check.Require(_playerPosition != Vector2.Zero, "_playerPosition", "the hands must not be at the rope's pivot (0, 0)");
    }

    internal SpriteRenderer? _ropeRenderer = null;
    internal Frame[] _frames = Array.Empty<Frame>();
    [Positive] internal int _framerate = 12;
    internal int _startFrame = 0;
    internal bool _alwaysSwinging = false;
    [Positive] internal float _radius = 1f;

    Transform _transform = null!;
    float _time;

    /// <summary>The frame shown now; −1 before the rope is created.</summary>
    public int currentFrame { get; private set; } = -1;

    /// <summary>Velocity of the hand point at the last frame change, in the rope's local axes.</summary>
    public Vector2 playerVelocity { get; internal set; }

    /// <summary>The frame table.</summary>
    public IReadOnlyList<Frame> frames => _frames;

    /// <summary>The frame shown at rest.</summary>
    public int startFrame => _startFrame;

    /// <summary>The current frame's hand point in world space.</summary>
    public Vector2 playerPosition => _frames.Length == 0 ? _transform.position.Xy() : WorldPoint(current._playerPosition);

    /// <summary>The current frame as a 0–1 fraction of the table.</summary>
    public float normalizedFrame => _frames.Length > 1 ? currentFrame / (float)(_frames.Length - 1) : 0f;

    /// <summary>The hand point between the current and the next frame, by the time elapsed towards the next one (world space).</summary>
    public Vector2 interpolatedPlayerPosition
    {
        get
        {
            if (_frames.Length == 0) return _transform.position.Xy();
            int next = NextFrame();
            float u = GetNormalizedTimeToNextFrame(_time);
            return WorldPoint(Vector2.Lerp(current._playerPosition, _frames[next]._playerPosition, u));
        }
    }

    /// <summary>The hand's velocity between the last frame change and the next one (rope's local axes).</summary>
    public Vector2 interpolatedPlayerVelocity
    {
        get
        {
            if (_frames.Length == 0) return Vector2.Zero;
            int next = NextFrame();
            float u = GetNormalizedTimeToNextFrame(_time);
            var n = _frames[next];
            var vNext = n.velocityDirection * (n.velocity - current.velocity);
            return Vector2.Lerp(playerVelocity, vNext, u);
        }
    }

    /// <summary><see cref="playerVelocity"/> turned into world axes by the rope's rotation and mirroring.</summary>
    public Vector2 worldPlayerVelocity => WorldVelocity(playerVelocity);

    /// <summary><see cref="interpolatedPlayerVelocity"/> turned into world axes.</summary>
    public Vector2 worldInterpolatedPlayerVelocity => WorldVelocity(interpolatedPlayerVelocity);

    /// <summary>
    /// Folds a frame count into the table, ping-pong: with n frames, 0, 1, …, n − 1, n − 2, …, 1, 0, 1, … (n ≥ 2).
    /// </summary>
    public static int ClampFrame(int frame, int frameCount)
    {
        int n = frameCount;
        int period = 2 * n - 2;
        int f = frame % period;
        return f < n ? Math.Abs(f) : n - 1 - f % (n - 1);
    }

    /// <summary>The fraction of the way from the current frame to the next at a playback time.</summary>
    public float GetNormalizedTimeToNextFrame(float time)
    {
        float x = _framerate * time;
        return x - MathF.Floor(x);
    }

    /// <summary>
    /// Fills in each frame's tangent and speed from the table: the speed is the arc from frame 0 at
    /// <paramref name="radius"/>, in degrees turned to length, times the frame rate.
    /// </summary>
    public static void DeriveSpeeds(Frame[] frames, float radius, int framerate)
    {
        if (frames.Length == 0) return;
        var from = Vector2.Normalize(frames[0]._playerPosition);
        float k = radius * (framerate * 0.0027777778f * 2f * MathF.PI);
        foreach (var frame in frames)
        {
            var to = Vector2.Normalize(frame._playerPosition);
            frame.velocityDirection = new Vector2(-to.Y, to.X);
            frame.velocity = k * AngleDegrees(from, to);
        }
    }

    static float AngleDegrees(Vector2 a, Vector2 b)
    {
        float dot = Math.Clamp(Vector2.Dot(a, b), -1f, 1f);
        float deg = MathF.Acos(dot) * (180f / MathF.PI);
        return float.IsNaN(deg) ? 0f : deg;
    }

    /// <summary>Frames fold only with two or more, and the rope rests on its start frame, which must be one of them.</summary>
    public void CheckContent(ContentChecker check)
    {
        check.Require(_frames.Length >= 2, "_frames", $"a rope swings through at least two frames, got {_frames.Length}");
        check.Require(_startFrame >= 0 && _startFrame < _frames.Length, "_startFrame", $"must be a frame of the rope, 0 to {_frames.Length - 1}, got {_startFrame}");
    }

    protected override void OnCreate()
    {
        _transform = transform;
        currentFrame = _frames.Length > 0 ? Math.Clamp(_startFrame, 0, _frames.Length - 1) : _startFrame;
        DeriveSpeeds(_frames, _radius, _framerate);
        Show();
    }

    protected override void OnUpdate()
    {
        // A table of one frame cannot fold; the content check refuses it, and here it simply does not play.
        if (_frames.Length < 2 || _framerate <= 0) return;
        if (!_alwaysSwinging && !held && currentFrame == _startFrame) return;
        _time += Time.deltaTime;
        int f = ClampFrame(_startFrame + (int)(_time * _framerate), _frames.Length);
        if (f == currentFrame) return;
        var to = _frames[f];
        playerVelocity = to.velocityDirection * (to.velocity - _frames[currentFrame].velocity);
        currentFrame = f;
        Show();
    }

    /// <summary>True while the hero holds this rope; a missing hero holds nothing.</summary>
    bool held
    {
        get
        {
            var hero = Player.instance;
            return hero != null && hero.rope == this;
        }
    }

    Frame current => _frames[Math.Clamp(currentFrame, 0, _frames.Length - 1)];

    int NextFrame() =>
        _frames.Length < 2 ? 0 : ClampFrame(_startFrame + (int)(_time * _framerate) + 1, _frames.Length);

    void Show()
    {
        if (_ropeRenderer != null && currentFrame >= 0 && currentFrame < _frames.Length) _ropeRenderer.sprite = _frames[currentFrame]._sprite;
    }

    Vector2 WorldPoint(Vector2 local) => _transform.TransformPoint(new Vector3(local, 0f)).Xy();

    // Rotation and mirroring only: the speeds are already in world units (from the authored radius).
    Vector2 WorldVelocity(Vector2 local)
    {
        var s = _transform.lossyScale;
        var mirrored = new Vector3(s.X < 0f ? -local.X : local.X, s.Y < 0f ? -local.Y : local.Y, 0f);
        return _transform.TransformDirection(mirrored).Xy();
    }
}
