using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The HUD's give-up button: hidden before the hero first moves, shown from then on (also while the hero stands on a
/// stand zone), gone on death or a win. A press kills the hero, and the usual loss follows (the lose screen).
/// </summary>
public class RestartButton : Component
{
    bool _visible;
    Image? _image;

    /// <summary>True while the button shows.</summary>
    public bool visible => _visible;

    protected override void OnCreate()
    {
        _image = GetComponent<Image>();
        UpdateVisible(false);
    }

    void UpdateVisible(bool visible)
    {
        _visible = visible;
        // The image is also the button's touch target.
        if (_image != null) _image.enabled = visible;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(visible);
    }

    protected override void OnUpdate()
    {
        var hero = Player.instance;
        if (hero == null)
        {
            if (_visible) UpdateVisible(false);
            return;
        }
        var state = hero.state;
        if (!_visible && state == PlayerMovementState.Standing) return;
        if (state == PlayerMovementState.Dead)
        {
            if (_visible) UpdateVisible(false);
            return;
        }
        bool show = state != PlayerMovementState.Won;
        if (show != _visible) UpdateVisible(show);
    }

    /// <summary>Gives up the attempt: the hero dies.</summary>
    public void OnClicked()
    {
        var hero = Player.instance;
        if (hero != null) hero.Kill();
    }
}
