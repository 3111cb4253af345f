/*
 * Plays the engine's voices on raylib's sound device. Start gives a voice a new main clip or adds
 * a one-shot on top of it; when the clip is not ready, the start waits in _held. Update has to be
 * called regularly: it begins the waiting starts that have become ready, feeds the music streams,
 * restarts short loops and forgets finished one-shots. Load makes a clip's device copy on first
 * use and keeps it in _clips for all voices, while _voices holds what each voice is playing.
 * Dispose unloads the copies.
 */
using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Plays voices through raylib: short clips as sounds with independent aliases per playing copy, long looping clips
/// as music streams. A clip still being rendered starts once it is ready (a one-shot only while it is still timely).
/// Without a sound device every call does nothing.
/// </summary>
internal sealed class RaylibAudio : Engine.IAudioBackend, IDisposable
{
    /// <summary>Looping clips at least this long are streamed as music.</summary>
    const float StreamSeconds = 3f;

    readonly bool _available;
    readonly bool _muted;
    readonly Engine.Log? _log;
    /// <summary>
    /// Clips whose failure is already in the log. They never enter _clips, so Load tries them again
    /// at each start, but warns only once.
    /// </summary>
    readonly HashSet<Engine.AudioClip> _failed = new();
    // Starts waiting for their clips' samples, and those ready this update.
    readonly Engine.HeldStarts _held = new();
    readonly List<Engine.HeldStarts.Start> _ready = new();
    static readonly long Started = Stopwatch.GetTimestamp();
    readonly Dictionary<Engine.AudioClip, Clip> _clips = new();
    readonly Dictionary<int, VoiceState> _voices = new();
    bool _paused;

    /// <summary>
    /// A clip's device copies. It can hold both forms, for example when a five-second clip is
    /// played once and also looped. The raylib values are structs and cannot be null, so hasSound
    /// tells whether sound is loaded and a non-null streamBytes whether music is.
    /// </summary>
    sealed class Clip
    {
        public bool hasSound;
        public Sound sound;
        /// <summary>
        /// Extra players for the same sample data, each with its own volume, pitch and position.
        /// FreeAlias reuses them.
        /// </summary>
        public readonly List<Sound> aliases = new();
        public Music music;
        public byte[]? streamBytes;
    }

    /// <summary>
    /// What one voice is playing. A null main means no main clip; the other main fields count only
    /// while it is set, and mainIsMusic tells whether to address main.music or mainSound.
    /// </summary>
    sealed class VoiceState
    {
        public Clip? main;
        public Sound mainSound;
        public bool mainIsMusic, mainLoops;
        public float volume = 1f;
        public readonly List<Sound> oneShots = new();
    }

    public RaylibAudio(bool available, bool muted, Engine.Log? log = null)
    {
        _available = available;
        _muted = muted;
        _log = log;
    }

    public bool available => _available;

    /// <summary>Seconds since the backend's class was first used: the clock held one-shots are timed on.</summary>
    static double Now => Stopwatch.GetElapsedTime(Started).TotalSeconds;

    public void Start(int voice, Engine.AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        if (!_available || clip.frameCount == 0) return;
        // Creates the voice's state even if the start is then held: Stop, SetVolume and SetPitch
        // return early for an unknown voice and would otherwise never reach the held start.
        var v = Voice(voice);
        // Done before holding, so the old main clip falls silent at once even when the new one has
        // to wait. A one-shot leaves the main clip playing.
        if (!oneShot) StopMain(v);
        // True means the start was kept for later, and Update will play it.
        if (_held.Hold(voice, clip, volume, pitch, loop, oneShot, Now)) return;
        if (oneShot) PlayOneShot(v, clip, volume, pitch);
        else StartMain(v, clip, volume, pitch, loop);
    }

    void PlayOneShot(VoiceState v, Engine.AudioClip clip, float volume, float pitch)
    {
        if (Load(clip, false) is not { } c) return;
        var s = FreeAlias(c);
        // Volume and pitch are set at every play because a reused alias still has those of its
        // last one.
        Rl.SetSoundVolume(s, volume);
        Rl.SetSoundPitch(s, pitch);
        Rl.PlaySound(s);
        v.oneShots.Add(s);
    }

    void StartMain(VoiceState v, Engine.AudioClip clip, float volume, float pitch, bool loop)
    {
        // Only long loops are streamed: a loop of 3 s is music, one of 2.9 s is a sound that
        // Update restarts, and a clip of 10 s that does not loop is a sound too.
        bool stream = loop && clip.length >= StreamSeconds;
        if (Load(clip, stream) is not { } cl) return;
        v.main = cl;
        v.volume = volume;
        v.mainLoops = loop;
        v.mainIsMusic = stream;
        if (stream)
        {
            // Music is a struct passed by value, so the flag is set on the stored copy, the one
            // Update hands to raylib later.
            cl.music.Looping = true;
            Rl.SetMusicVolume(cl.music, volume);
            Rl.SetMusicPitch(cl.music, pitch);
            Rl.PlayMusicStream(cl.music);
        }
        else
        {
            v.mainSound = FreeAlias(cl);
            Rl.SetSoundVolume(v.mainSound, volume);
            Rl.SetSoundPitch(v.mainSound, pitch);
            Rl.PlaySound(v.mainSound);
        }
    }

    public void Stop(int voice)
    {
        if (!_available || !_voices.TryGetValue(voice, out var v)) return;
        StopMain(v);
        foreach (var s in v.oneShots) Rl.StopSound(s);
        v.oneShots.Clear();
        _held.Cancel(voice);
    }

    /// <summary>
    /// Applies to the held start and the main clip; one-shots already playing keep the volume they
    /// began with.
    /// </summary>
    public void SetVolume(int voice, float volume)
    {
        if (!_available || !_voices.TryGetValue(voice, out var v)) return;
        // Comes before the test of main, because a voice whose start is still held has no main
        // clip yet.
        _held.SetVolume(voice, volume);
        if (v.main == null) return;
        v.volume = volume;
        if (v.mainIsMusic) Rl.SetMusicVolume(v.main.music, volume);
        else Rl.SetSoundVolume(v.mainSound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_available || !_voices.TryGetValue(voice, out var v)) return;
        _held.SetPitch(voice, pitch);
        if (v.main == null) return;
        if (v.mainIsMusic) Rl.SetMusicPitch(v.main.music, pitch);
        else Rl.SetSoundPitch(v.mainSound, pitch);
    }

    public void Release(int voice)
    {
        // Must come before the removal, since Stop finds the voice by its id.
        Stop(voice);
        _voices.Remove(voice);
    }

    public void SetMasterVolume(float volume)
    {
        // Muting happens only here, as a master volume of zero: voices still start, loop and end
        // as usual.
        if (_available) Rl.SetMasterVolume(_muted ? 0f : volume);
    }

    public void SetPaused(bool paused)
    {
        if (!_available || paused == _paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.main != null)
            {
                if (v.mainIsMusic) { if (paused) Rl.PauseMusicStream(v.main.music); else Rl.ResumeMusicStream(v.main.music); }
                else if (paused) Rl.PauseSound(v.mainSound); else Rl.ResumeSound(v.mainSound);
            }
            foreach (var s in v.oneShots) { if (paused) Rl.PauseSound(s); else Rl.ResumeSound(s); }
        }
    }

    public void Update()
    {
        // Raylib reports a paused sound as not playing, so going on here while paused would
        // restart short loops and forget one-shots that still have to resume.
        if (!_available || _paused) return;
        _held.TakeReady(Now, _ready);
        foreach (var s in _ready)
        {
            var voice = Voice(s.voice);
            if (s.oneShot) PlayOneShot(voice, s.clip, s.volume, s.pitch);
            else StartMain(voice, s.clip, s.volume, s.pitch, s.loop);
        }
        // Comes after the held starts, so a stream that began just now is fed in the same update.
        foreach (var v in _voices.Values)
        {
            if (v.main != null)
            {
                // Raylib refills a stream's buffers only in this call; without it the music runs
                // dry.
                if (v.mainIsMusic) Rl.UpdateMusicStream(v.main.music);
                // Raylib sounds do not loop by themselves: a short looping clip starts again when it ends.
                else if (v.mainLoops && !Rl.IsSoundPlaying(v.mainSound)) Rl.PlaySound(v.mainSound);
            }
            // Goes backwards so that a removal does not shift entries still to be checked. The
            // alias itself stays in its clip's list for reuse.
            for (int i = v.oneShots.Count - 1; i >= 0; i--)
                if (!Rl.IsSoundPlaying(v.oneShots[i])) v.oneShots.RemoveAt(i);
        }
    }

    VoiceState Voice(int id)
    {
        if (!_voices.TryGetValue(id, out var v)) _voices[id] = v = new VoiceState();
        return v;
    }

    void StopMain(VoiceState v)
    {
        if (v.main == null) return;
        if (v.mainIsMusic) Rl.StopMusicStream(v.main.music);
        else Rl.StopSound(v.mainSound);
        v.main = null;
    }

    /// <summary>The device's copy of a clip, as a sound or as a stream; null (said once in the log) when its rendering failed.</summary>
    Clip? Load(Engine.AudioClip clip, bool stream)
    {
        if (!_clips.TryGetValue(clip, out var c))
        {
            // Reading the samples brings out a rendering failure before the clip gets an entry in
            // _clips.
            try { _ = clip.samples; }
            catch (Exception e) when (e is Engine.ContentException or InvalidOperationException)
            {
                if (_failed.Add(clip)) _log?.Warning($"The sound '{clip.name}' cannot play: {e.Message}");
                return null;
            }
            _clips[clip] = c = new Clip();
        }
        if (!stream && !c.hasSound)
        {
            var wav = Engine.WavFile.Encode(clip);
            var wave = Rl.LoadWaveFromMemory(".wav", wav);
            // Raylib copies the wave's data into the sound, so the wave can be unloaded right
            // after.
            c.sound = Rl.LoadSoundFromWave(wave);
            Rl.UnloadWave(wave);
            c.hasSound = true;
        }
        if (stream && c.streamBytes == null)
        {
            // The stream keeps reading this array: it must neither move nor die while the music lives.
            var bytes = GC.AllocateArray<byte>(Engine.WavFile.EncodedLength(clip), pinned: true);
            Engine.WavFile.Encode(clip, bytes);
            // This reference keeps the pinned array from being collected, and also marks the
            // stream as loaded for later calls and for Dispose.
            c.streamBytes = bytes;
            c.music = Rl.LoadMusicStreamFromMemory(".wav", bytes);
        }
        return c;
    }

    /// <summary>
    /// Needs c.sound to be loaded already. The list grows only to the largest overlap: three copies
    /// at once make three aliases, and a later play takes the first one that has ended.
    /// </summary>
    static Sound FreeAlias(Clip c)
    {
        foreach (var a in c.aliases)
            if (!Rl.IsSoundPlaying(a)) return a;
        var alias = Rl.LoadSoundAlias(c.sound);
        c.aliases.Add(alias);
        return alias;
    }

    public void Dispose()
    {
        if (!_available) return;
        foreach (var v in _voices.Values) StopMain(v);
        foreach (var c in _clips.Values)
        {
            // Aliases go before their sound because they use its sample data.
            foreach (var a in c.aliases) Rl.UnloadSoundAlias(a);
            if (c.hasSound) Rl.UnloadSound(c.sound);
            if (c.streamBytes != null) Rl.UnloadMusicStream(c.music);
        }
        _clips.Clear();
        _voices.Clear();
    }
}
