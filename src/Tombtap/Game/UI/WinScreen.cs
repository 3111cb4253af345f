using Engine;
using Engine.Timeline;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The panel after a won level (collection): this run's idols as stars, then on to the next level (or the map when
/// there is none) or the level just won again. A press plays the hiding sequence first and acts when it ends; the panel
/// stays as that sequence leaves it.
/// </summary>
public class WinScreen : Screen
{
    internal Map? _map = null;
    internal Image[] _stars = Array.Empty<Image>();
    internal Sprite? _lockedStar = null;
    internal Sprite? _unlockedStar = null;

    Action? _hideCallback;

    /// <summary>True from a choice until the hiding sequence ended and the choice ran.</summary>
    public bool choicePending => _hideCallback != null;

    protected override void OnCreate()
    {
        base.OnCreate();
        LevelLoader.onNeedContinue += Show;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LevelLoader.onNeedContinue -= Show;
    }

    public override void Show()
    {
        base.Show();
        // This run's result: the idols collected in the room just won, not the stored best.
        int n = Idol.collectedIdols;
        for (int i = 0; i < _stars.Length; i++)
            if (_stars[i] != null) _stars[i].sprite = i < n ? _unlockedStar : _lockedStar;
    }

    /// <summary>The continue button: the next level, or the map.</summary>
    public void OnContinueClicked()
    {
        if (_hideCallback != null) return;
        _hideCallback = Continue;
        Hide();
    }

    /// <summary>The replay button: the level just won from its first room.</summary>
    public void OnRestartClicked()
    {
        if (_hideCallback != null) return;
        _hideCallback = Restart;
        Hide();
    }

    protected override void OnHidden(Director director)
    {
        var callback = _hideCallback;
        _hideCallback = null;
        callback?.Invoke();
    }

    void Continue()
    {
        if (LevelManager.levelCollectionIndexValid) LevelLoader.ContinueToNextLevel();
        else if (_map != null) _map.Show(false);
    }

    static void Restart() => LevelLoader.RestartPreviousLevel();
}
