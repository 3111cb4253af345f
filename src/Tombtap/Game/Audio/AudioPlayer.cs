using Engine;

namespace Game;

/// <summary>Lets authored events (a button, an animation event) fire a sound effect through the pool.</summary>
public class AudioPlayer : Component
{
    internal AudioClip? _audioClip = null;

    /// <summary>Plays the clip through the effect pool.</summary>
    public void PlayClip() => AudioManager.Play(_audioClip);
}
