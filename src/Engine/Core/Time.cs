namespace Engine;

/// <summary>The world's clock: the frame step handed in by the host, scaled and capped.</summary>
public sealed class Time
{
    double _time;
    double _unscaledTime;

    /// <summary>Scaled seconds of this frame: the host's step, capped at <see cref="maximumDeltaTime"/>, times <see cref="timeScale"/>.</summary>
    public float deltaTime { get; private set; }

    /// <summary>This frame's step before scaling (still capped).</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>The game clock: scaled seconds since the world began.</summary>
    public float time => (float)_time;

    /// <summary>The game clock in double precision, which timed waits compare against.</summary>
    public double timeAsDouble => _time;

    public float unscaledTime => (float)_unscaledTime;

    /// <summary>Multiplies every step; 0 pauses the game (sequences counting seconds stop too).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Number of frames stepped so far; the first frame is frame 1.</summary>
    public int frameCount { get; private set; }

    /// <summary>The longest step one frame may take, so a stall does not launch anything across the level.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 15f;

    /// <summary>The frame rate the game asks the host for; −1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal void Advance(float hostSeconds)
    {
        if (!(hostSeconds >= 0f)) hostSeconds = 0f;
        unscaledDeltaTime = MathF.Min(hostSeconds, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * MathF.Max(0f, timeScale);
        _time += deltaTime;
        _unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}
