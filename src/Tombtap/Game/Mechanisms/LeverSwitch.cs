/*
 * Reacts to a switched-state change by playing one clip for both directions, then choosing the
 * sprite from the inherited state.
 */
using Engine;

namespace Game;

/// <summary>A lever: clicks and shows one sprite per state.</summary>
public class LeverSwitch : Switch
{
    internal SpriteRenderer? _renderer = null;
    internal Sprite? _unswitchedSprite = null;
    internal Sprite? _switchedSprite = null;
    internal AudioClip? _switchAudioClip = null;

    protected override void OnSwitchedChanged()
    {
        AudioManager.Play(_switchAudioClip);
        // With no renderer set, the lever still clicks and only the picture is skipped.
        if (_renderer != null) _renderer.sprite = switched ? _switchedSprite : _unswitchedSprite;
    }
}
