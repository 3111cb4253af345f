using System.Collections;
using Engine;

namespace Game;

/// <summary>The door the hero comes in by: a decoration at the hero's start that closes behind it after a delay.</summary>
public class EntryDoor : Component
{
    internal Animator? _animator = null;
    internal string _closeState = "Closing";
    internal float _closeDelay = 0.6f;
    internal AudioClip? _closeAudioClip = null;

    protected override void OnStart() => StartSequence(Close());

    IEnumerator Close()
    {
        yield return new WaitSeconds(_closeDelay);
        AudioManager.Play(_closeAudioClip);
        if (_animator != null && !string.IsNullOrEmpty(_closeState)) _animator.Play(_closeState);
    }
}
