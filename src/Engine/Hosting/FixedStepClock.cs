namespace Engine;

/// <summary>
/// Turns a host's real clock into whole fixed steps. Step k (the first is 1) covers the time span
/// [origin + (k − 1)·step, origin + k·step) and runs once that span has passed. After a slow frame the clock catches
/// up at most <see cref="maxStepsPerFrame"/> steps and lets the rest of the time go, so the game slows down instead of
/// spiralling. On a display whose refresh period is within 1 % of a multiple of half a step (30, 60, 120 Hz and
/// near them) every frame counts as a whole number of refreshes of exactly that period, so neither frame jitter
/// nor a display a hair off 60 Hz ever runs two steps in one frame and none in the next.
/// </summary>
public sealed class FixedStepClock
{
    /// <summary>How near (as a fraction) the display's period must be to a multiple of half a step to be taken as it.</summary>
    public const double SnapTolerance = 0.01;

    /// <summary>Frames longer than this (stalls, loads) say nothing about the display's period.</summary>
    const double LongestRefreshSeconds = 0.1;

    double _origin;
    double _lastReal;
    // Snapped time runs a little apart from real time; real stamps are moved by this much to compare with step spans.
    double _offset;
    // The last frame times, to measure the display's period: their mean cancels the jitter of single frames.
    readonly double[] _deltas = new double[64];
    readonly double[] _sorted = new double[64];
    int _deltaCount, _deltaNext;
    bool _started;

    public FixedStepClock(double stepSeconds = 1.0 / 60.0, int maxStepsPerFrame = 4)
    {
        if (!(stepSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(stepSeconds), stepSeconds, "the step must be positive");
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), maxStepsPerFrame, "at least one step a frame");
        this.stepSeconds = stepSeconds;
        this.maxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Seconds of one step (before the world's time scale).</summary>
    public double stepSeconds { get; }

    /// <summary>The most steps one frame may run; time beyond them is dropped.</summary>
    public int maxStepsPerFrame { get; }

    /// <summary>Steps handed out so far (the last step run; 0 before the first).</summary>
    public long stepsRun { get; private set; }

    /// <summary>Real seconds let go by slow frames since the start.</summary>
    public double droppedSeconds { get; private set; }

    /// <summary>Starts (or starts again, after a pause) at this real time: the next step's span begins here.</summary>
    public void Restart(double realSeconds)
    {
        _started = true;
        _lastReal = realSeconds;
        _offset = 0;
        // Step boundaries sit a quarter step before the frames of a 60 Hz display and midway between those of a 120 Hz
        // one, so a few milliseconds of frame jitter never move a step into the next frame.
        _origin = realSeconds - stepsRun * stepSeconds - stepSeconds / 4;
    }

    /// <summary>The clock reads this real time at the start of a frame; returns how many steps to run now.</summary>
    public int Advance(double realSeconds)
    {
        if (!_started)
        {
            Restart(realSeconds);
            return 0;
        }
        double delta = realSeconds - _lastReal;
        // A clock that goes backwards (or a NaN) is taken as no time.
        if (!(delta > 0)) delta = 0;
        double counted = Count(delta);
        _offset += counted - delta;
        _lastReal = realSeconds;

        double now = realSeconds + _offset;
        long due = (long)Math.Floor((now - _origin) / stepSeconds + 1e-9) - stepsRun;
        if (due <= 0) return 0;
        if (due > maxStepsPerFrame)
        {
            double dropped = (due - maxStepsPerFrame) * stepSeconds;
            _origin += dropped;
            droppedSeconds += dropped;
            due = maxStepsPerFrame;
        }
        stepsRun += due;
        return (int)due;
    }

    /// <summary>
    /// The step whose span holds this real time, never one already run before the current frame's steps: a stamp from
    /// time that a slow frame let go belongs to the first step of the frame.
    /// </summary>
    public long StepAt(double realSeconds, long firstStepOfFrame)
    {
        if (!_started) return firstStepOfFrame;
        double t = realSeconds + _offset;
        long step = (long)Math.Floor((t - _origin) / stepSeconds + 1e-9) + 1;
        return Math.Max(step, firstStepOfFrame);
    }

    /// <summary>How long a frame counts: whole refreshes of the snapped period where the display has one, else as measured.</summary>
    double Count(double delta)
    {
        if (delta > 0 && delta < LongestRefreshSeconds)
        {
            _deltas[_deltaNext] = delta;
            _deltaNext = (_deltaNext + 1) % _deltas.Length;
            if (_deltaCount < _deltas.Length) _deltaCount++;
        }
        double period = MeasuredPeriod();
        if (period == 0) return delta;
        double half = stepSeconds / 2;
        double multiple = Math.Round(period / half);
        if (multiple < 1 || Math.Abs(period - multiple * half) > SnapTolerance * multiple * half) return delta;
        double refresh = multiple * half;
        return Math.Round(delta / refresh) * refresh;
    }

    /// <summary>
    /// The mean frame time of the last 64 frames, leaving out missed refreshes (over 1.5 times the median); 0 until
    /// there are 64 (fewer give a mean too rough to tell a 60 Hz display from one 1 % off).
    /// </summary>
    double MeasuredPeriod()
    {
        if (_deltaCount < _deltas.Length) return 0;
        Array.Copy(_deltas, _sorted, _deltaCount);
        Array.Sort(_sorted, 0, _deltaCount);
        double limit = _sorted[_deltaCount / 2] * 1.5, sum = 0;
        int n = 0;
        for (int i = 0; i < _deltaCount && _sorted[i] <= limit; i++, n++) sum += _sorted[i];
        return sum / n;
    }
}
