using Engine;
using Engine.Timeline;

namespace Game.UI;

/// <summary>
/// The panel after a death: continue (spend a continue and play the room again; with none left, watch the promo reel
/// for three more) or restart the level from its first room. A press plays the hiding sequence first and acts when it ends.
/// </summary>
public class LoseScreen : Screen
{
    internal AudioClip? _loseAudioClip = null;

    Action? _hideCallback;

    /// <summary>True from a choice until the hiding sequence ended and the choice ran.</summary>
    public bool choicePending => _hideCallback != null;

    protected override void OnCreate()
    {
        base.OnCreate();
        LevelLoader.onNeedRestart += Show;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LevelLoader.onNeedRestart -= Show;
    }

    public override void Show()
    {
        base.Show();
        AudioManager.Play(_loseAudioClip);
    }

    /// <summary>The continue button: a continue restarts the room; with none left the rewarded video is offered.</summary>
    public void OnContinueClicked()
    {
        if (_hideCallback != null) return;
        _hideCallback = LevelLoader.UseContinue() ? LevelLoader.RestartLevel : OfferVideo;
        Hide();
    }

    /// <summary>The restart button: the level starts again from its first room.</summary>
    public void OnRestartClicked()
    {
        if (_hideCallback != null) return;
        _hideCallback = LevelLoader.RestartCollection;
        Hide();
    }

    protected override void OnHidden(Director director)
    {
        base.OnHidden(director);
        var callback = _hideCallback;
        _hideCallback = null;
        callback?.Invoke();
    }

    static void OfferVideo() => AdManager.ShowIncentivized(OnVideoEnded);

    /// <summary>Watched to the end: three continues and the same room; skipped or failed: the level from its first room.</summary>
    internal static void OnVideoEnded(ShowResult result)
    {
        if (result == ShowResult.Finished)
        {
            LevelLoader.ResetContinues();
            LevelLoader.RestartLevel();
        }
        else
        {
            LevelLoader.RestartCollection();
        }
    }
}
