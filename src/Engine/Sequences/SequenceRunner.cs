/*
 * Holds started sequences in one list and moves each along through its own stack of enumerators.
 * Start runs a routine at once up to its first wait; Step tests the waits and hands the ready
 * sequences to Advance, which runs to the next wait and records it in the sequence's fields. While
 * a pass over the list is under way, stopping only marks a sequence, and Compact removes the
 * marked ones afterwards.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps every running sequence once per frame, in the order they were started.</summary>
internal sealed class SequenceRunner
{
    /// <summary>
    /// Absorbs rounding in game time: a wait due at 1.0 resumes at 0.9999995 instead of a frame
    /// later.
    /// </summary>
    const double TimeEpsilon = 1e-6;
    readonly World _world;
    readonly List<Sequence> _running = new();
    bool _stepping;
    /// <summary>
    /// Stopped sequences still in the list; count leaves them out.
    /// </summary>
    int _stopped;

    public SequenceRunner(World world) { _world = world; }

    public int count => _running.Count - _stopped;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.isActiveAndEnabled && !owner.gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on '{owner.gameObject.path}': the object is inactive.");
        var s = new Sequence(owner, routine) { runner = this };
        // Counted and listed before Advance, because a routine without a wait ends in there and
        // Stop takes the count down again.
        owner._sequenceCount++;
        _running.Add(s);
        Advance(s);
        return s;
    }

    public void Stop(Sequence s)
    {
        if (!s.isRunning) return;
        s.isRunning = false;
        s.owner._sequenceCount--;
        s.stack.Clear();
        _stopped++;
        if (!_stepping) Compact();
    }

    public void StopAllOf(Component owner)
    {
        // Compacting inside the loop would shift the list under it and skip the owner's next sequence.
        bool wasStepping = _stepping;
        _stepping = true;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == (object)owner) Stop(_running[i]);
        _stepping = wasStepping;
        if (!_stepping && _stopped > 0) Compact();
    }

    /// <summary>Sequence phase: resumes every sequence whose wait is over. Ones started during the phase wait for the next frame.</summary>
    public void Step()
    {
        _stepping = true;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            // A sequence that already yielded in this frame is passed over, so WaitFrames(1)
            // yielded in frame 10 resumes in frame 11.
            if (!s.isRunning || s.yieldFrame == _world.time.frameCount) continue;
            if (s.waitingFor != null)
            {
                // A waiter resumes in the frame the other ends if it comes later in the list,
                // otherwise in the next.
                if (s.waitingFor.isRunning) continue;
                s.waitingFor = null;
            }
            else if (s.framesLeft > 0)
            {
                if (--s.framesLeft > 0) continue;
            }
            else if (_world.time.timeAsDouble + TimeEpsilon < s.resumeAt) continue;
            Advance(s);
        }
        _stepping = false;
        if (_stopped > 0) Compact();
    }

    void Advance(Sequence s)
    {
        s.framesLeft = 0;
        s.resumeAt = 0;
        s.yieldFrame = _world.time.frameCount;
        while (s.isRunning && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool more = top.MoveNext();
            // The routine may have stopped itself, which empties the stack, so a Pop here would
            // throw.
            if (!s.isRunning) return;
            if (!more)
            {
                s.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    s.framesLeft = 1;
                    return;
                case WaitFrames f:
                    s.framesLeft = f.frames;
                    return;
                case WaitSeconds w:
                    s.resumeAt = _world.time.timeAsDouble + w.seconds;
                    return;
                case Sequence other:
                    if (!other.isRunning) continue;
                    s.waitingFor = other;
                    return;
                case IEnumerator nested:
                    // The nested routine starts in this same frame; once it ends, the outer one
                    // goes on without losing a frame.
                    s.stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A sequence of {s.owner} yielded {top.Current.GetType().Name}; yield null, WaitFrames, WaitSeconds, an IEnumerator or a Sequence.");
            }
        }
        if (s.isRunning) Stop(s);
    }

    void Compact()
    {
        _running.RemoveAll(static s => !s.isRunning);
        _stopped = 0;
    }
}
