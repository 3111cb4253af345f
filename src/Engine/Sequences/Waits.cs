namespace Engine;

/// <summary>Yielded from a sequence: resume after this many frames (1 is the next frame). Reusable and shareable.</summary>
public sealed class WaitFrames
{
    public readonly int frames;
    public WaitFrames(int frames) { this.frames = Math.Max(1, frames); }
}

/// <summary>Yielded from a sequence: resume once this many seconds of game time have passed. Reusable and shareable.</summary>
public sealed class WaitSeconds
{
    public readonly float seconds;
    public WaitSeconds(float seconds) { this.seconds = seconds; }
}
