using System.Numerics;

namespace Engine;

/// <summary>
/// What a host saw: a press with its screen position, a key or pad press, a held pointer's move or release, a free
/// pointer's move (hover), a highlight move (or, for the Up arrow, a press when no screen takes the move), back.
/// </summary>
public enum HostInputKind : byte { PointerDown, ButtonDown, PointerMove, PointerUp, PointerHover, Navigate, NavigateOrButton, Back }

/// <summary>One input as the host received it, stamped with the host's real clock (seconds).</summary>
public readonly record struct HostInput(double seconds, HostInputKind kind, Vector2 screenPosition, NavigationMove move = default);

/// <summary>
/// Holds the host's inputs, stamped when they arrive, until the fixed step whose time span holds them runs; each
/// step gets its inputs in arrival order (a press and its release in one frame, or two presses in one step, all
/// count). Hosts without a clock push straight into the world instead.
/// </summary>
public sealed class InputTimeline
{
    readonly Queue<HostInput> _pending = new();
    double _lastStamp = double.NegativeInfinity;

    /// <summary>The stamp given to inputs added from now on (the host sets it to the time it read them).</summary>
    public double now { get; set; }

    /// <summary>Hears every input as it goes into the world, with the step it belongs to (a recorder notes taps here).</summary>
    public Action<HostInput, long>? delivered { get; set; }

    /// <summary>Inputs waiting for their step.</summary>
    public int pendingCount => _pending.Count;

    /// <summary>Stamps an input with <see cref="now"/> and keeps it for its step.</summary>
    public void Add(HostInputKind kind, Vector2 screenPosition = default, NavigationMove move = default)
    {
        // Stamps never go backwards, so arrival order and step order agree.
        double stamp = Math.Max(now, _lastStamp);
        _lastStamp = stamp;
        _pending.Enqueue(new HostInput(stamp, kind, screenPosition, move));
    }

    /// <summary>
    /// Pushes into the world every input that belongs to this step or an earlier one (an input from time a slow frame
    /// dropped goes to the frame's first step), in arrival order; returns how many.
    /// </summary>
    public int Deliver(World world, FixedStepClock clock, long step, long firstStepOfFrame)
    {
        int n = 0;
        while (_pending.Count > 0 && clock.StepAt(_pending.Peek().seconds, firstStepOfFrame) <= step)
        {
            var input = _pending.Dequeue();
            Push(world, input);
            delivered?.Invoke(input, step);
            n++;
        }
        return n;
    }

    /// <summary>Pushes everything waiting into the world as the given step's input (a host stepping one step per frame).</summary>
    public int DeliverAll(World world, long step)
    {
        int n = _pending.Count;
        while (_pending.Count > 0)
        {
            var input = _pending.Dequeue();
            Push(world, input);
            delivered?.Invoke(input, step);
        }
        return n;
    }

    /// <summary>Drops everything waiting (the game was paused while they came in).</summary>
    public void Clear() => _pending.Clear();

    /// <summary>Hands one input to the world's input queue.</summary>
    public static void Push(World world, in HostInput input)
    {
        var i = world.input;
        switch (input.kind)
        {
            case HostInputKind.PointerDown: i.PushPointerDown(input.screenPosition); break;
            case HostInputKind.ButtonDown: i.PushButtonDown(); break;
            case HostInputKind.PointerMove: i.PushPointerMove(input.screenPosition); break;
            case HostInputKind.PointerUp: i.PushPointerUp(input.screenPosition); break;
            case HostInputKind.PointerHover: i.PushPointerHover(input.screenPosition); break;
            case HostInputKind.Navigate: i.PushNavigate(input.move); break;
            case HostInputKind.NavigateOrButton: i.PushNavigate(input.move, alsoButton: true); break;
            case HostInputKind.Back: i.PushBack(); break;
        }
    }
}
