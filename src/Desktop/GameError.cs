namespace Desktop;

/// <summary>A failure the player can act on: its message says what went wrong and what to do; no stack trace is shown.</summary>
internal sealed class GameError : Exception
{
    public GameError(string message, int exitCode = 2) : base(message) { this.exitCode = exitCode; }

    /// <summary>The process's exit code for this failure.</summary>
    public int exitCode { get; }
}
