namespace Engine;

/// <summary>
/// What a sound backend was asked to start while the clip's samples were still being rendered: each voice's main sound
/// (the newest request wins, volume and pitch changes reach it) and its one-shots, handed back once their clips are
/// ready. A one-shot not ready within <see cref="oneShotPatience"/> seconds is dropped: heard later it would be wrong.
/// </summary>
public sealed class HeldStarts
{
    /// <summary>Seconds a one-shot may wait for its clip.</summary>
    public const double oneShotPatience = 0.25;

    /// <summary>A start to make now: as <see cref="IAudioBackend.Start"/> takes it.</summary>
    public readonly record struct Start(int voice, AudioClip clip, float volume, float pitch, bool loop, bool oneShot);

    readonly record struct Shot(int voice, AudioClip clip, float volume, float pitch, double since);

    readonly Dictionary<int, Start> _mains = new();
    readonly List<Shot> _shots = new();
    readonly List<int> _started = new();

    /// <summary>True when anything waits.</summary>
    public bool any => _mains.Count > 0 || _shots.Count > 0;

    /// <summary>
    /// Holds the start if its clip is not ready (true), else leaves it to the caller to start now (false). A main
    /// start replaces the main sound held for the voice, whichever way it goes.
    /// </summary>
    public bool Hold(int voice, AudioClip clip, float volume, float pitch, bool loop, bool oneShot, double now)
    {
        if (!oneShot) _mains.Remove(voice);
        if (clip.isReady) return false;
        if (oneShot) _shots.Add(new Shot(voice, clip, volume, pitch, now));
        else _mains[voice] = new Start(voice, clip, volume, pitch, loop, false);
        return true;
    }

    /// <summary>The voice was stopped: nothing held for it starts.</summary>
    public void Cancel(int voice)
    {
        _mains.Remove(voice);
        for (int i = _shots.Count - 1; i >= 0; i--)
            if (_shots[i].voice == voice) _shots.RemoveAt(i);
    }

    /// <summary>The voice's main sound was stopped (its one-shots go on).</summary>
    public void CancelMain(int voice) => _mains.Remove(voice);

    /// <summary>A volume change for the voice's main sound reaches a held one.</summary>
    public void SetVolume(int voice, float volume)
    {
        if (_mains.TryGetValue(voice, out var s)) _mains[voice] = s with { volume = volume };
    }

    /// <summary>A pitch change for the voice's main sound reaches a held one.</summary>
    public void SetPitch(int voice, float pitch)
    {
        if (_mains.TryGetValue(voice, out var s)) _mains[voice] = s with { pitch = pitch };
    }

    /// <summary>Moves into <paramref name="ready"/> (cleared first) every held start whose clip is now ready, oldest one-shots first.</summary>
    public void TakeReady(double now, List<Start> ready)
    {
        ready.Clear();
        if (!any) return;
        _started.Clear();
        foreach (var (voice, start) in _mains)
            if (start.clip.isReady)
            {
                ready.Add(start);
                _started.Add(voice);
            }
        foreach (int voice in _started) _mains.Remove(voice);
        for (int i = 0; i < _shots.Count; i++)
        {
            var shot = _shots[i];
            bool late = now - shot.since > oneShotPatience;
            if (!late && !shot.clip.isReady) continue;
            _shots.RemoveAt(i--);
            if (!late) ready.Add(new Start(shot.voice, shot.clip, shot.volume, shot.pitch, false, true));
        }
    }
}
