using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A plain caption over the play screen for the moments the level loader hands to the result screens: a won level
/// (on to the next), a death (try the room again with a continue, or the level from its first room), and a game with
/// every level complete. While it shows, it takes the tap (any press) and calls the loader's matching operation.
/// Scenes with the full result screens leave it out.
/// </summary>
public class ResultPrompt : Graphic, IPointerDownHandler
{
    enum Pending { None, Continue, Restart, Finished }

    internal SceneObject? _panel = null;
    internal Text? _caption = null;

    Pending _pending;
    bool _checkedStart;

    /// <summary>True while the caption shows and waits for a tap.</summary>
    public bool showing => _pending != Pending.None;

    /// <summary>Key and pad presses come here only while the caption shows; otherwise they reach the play area.</summary>
    public override bool receivesButton { get => showing; set { } }

    protected override void OnCreate()
    {
        base.OnCreate();
        LevelLoader.onNeedContinue += OnNeedContinue;
        LevelLoader.onNeedRestart += OnNeedRestart;
        Hide();
    }

    protected override void OnDestroy()
    {
        LevelLoader.onNeedContinue -= OnNeedContinue;
        LevelLoader.onNeedRestart -= OnNeedRestart;
        base.OnDestroy();
    }

    protected override void OnUpdate()
    {
        if (_checkedStart) return;
        _checkedStart = true;
        // No hero after the scene was built: every level is complete (or none could be built).
        if (Player.instance == null)
        {
            Show(Pending.Finished, LevelRegistry.instance.collections > 0 && LevelManager.levelCollectionIndex >= LevelRegistry.instance.collections
                ? "Every level is complete!\nTap to play again from level 1"
                : "There is no room to play here.\nTap to start from level 1");
        }
    }

    void OnNeedContinue()
    {
        int won = LevelManager.levelCollectionIndex; // already moved on: the won level is the one before
        int stars = LevelManager.GetStars(Math.Max(0, won - 1));
        Show(Pending.Continue, $"Level {won} complete!  Idols: {stars}\nTap to go on");
    }

    void OnNeedRestart() =>
        Show(Pending.Restart, LevelLoader.continues > 0
            ? $"Tap to try this room again\n({LevelLoader.continues} {(LevelLoader.continues == 1 ? "try" : "tries")} left)"
            : "No tries left.\nTap to start the level again");

    void Show(Pending pending, string caption)
    {
        _pending = pending;
        raycastTarget = true;
        if (_caption != null) _caption.text = caption;
        if (_panel != null) _panel.SetActive(true);
    }

    void Hide()
    {
        _pending = Pending.None;
        raycastTarget = false;
        if (_panel != null) _panel.SetActive(false);
    }

    void IPointerDownHandler.OnPointerDown(UiPointerEvent e)
    {
        var pending = _pending;
        if (pending == Pending.None) return;
        Hide();
        switch (pending)
        {
            case Pending.Continue:
                LevelLoader.ContinueToNextLevel();
                break;
            case Pending.Restart:
                if (LevelLoader.UseContinue()) LevelLoader.RestartLevel();
                else LevelLoader.RestartCollection();
                break;
            case Pending.Finished:
                LevelManager.SelectLevel(0);
                break;
        }
    }

    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }

    protected override void OnPopulateMesh(UiMesh mesh) { }
}
