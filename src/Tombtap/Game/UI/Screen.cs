using Engine;
using Engine.Timeline;

namespace Game.UI;

/// <summary>
/// A full-screen panel that shows by playing one authored sequence and hides by playing another; it reacts when the
/// hiding sequence has ended. Screens start hidden (their object inactive). A show while the hiding sequence still
/// plays cancels that hide, so the panel stays up.
/// </summary>
public class Screen : Component
{
    [Required] internal Director? _showDirector = null;
    [Required(distinctFrom = nameof(_showDirector))] internal Director? _hideDirector = null;

    bool _hiding;

    /// <summary>True from <see cref="Hide"/> until its sequence stopped (or a show cancelled it).</summary>
    public bool hiding => _hiding;

    protected override void OnCreate()
    {
        gameObject.SetActive(false);
        if (_hideDirector != null) _hideDirector.stopped += HideStopped;
    }

    protected override void OnDestroy()
    {
        if (_hideDirector != null) _hideDirector.stopped -= HideStopped;
    }

    /// <summary>Activates the panel and plays the showing sequence.</summary>
    public virtual void Show()
    {
        if (_hiding)
        {
            _hiding = false;
            // Its stopped event is now no hide of ours.
            _hideDirector?.Stop();
        }
        gameObject.SetActive(true);
        _showDirector?.Play();
    }

    /// <summary>Plays the hiding sequence; the panel stays active until it stops.</summary>
    public virtual void Hide()
    {
        _hiding = true;
        if (_hideDirector != null) _hideDirector.Play();
        else HideStopped(null!);
    }

    void HideStopped(Director director)
    {
        if (!_hiding) return;
        _hiding = false;
        OnHidden(director);
    }

    /// <summary>The hiding sequence ended: the base deactivates the panel.</summary>
    protected virtual void OnHidden(Director director) => gameObject.SetActive(false);
}
