using Engine;
using Engine.Timeline;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The options panel: its own canvas, shown with one sequence and hidden after another. It starts hidden. Escape (back)
/// opens it during play and closes it again. A show while the hiding sequence still plays cancels that hide.
/// </summary>
public class Options : Component
{
    [Required] internal Director? _showDirector = null;
    [Required(distinctFrom = nameof(_showDirector))] internal Director? _hideDirector = null;

    Canvas? _canvas;
    bool _hiding;

    /// <summary>True while the panel is on screen (also while it plays its hiding sequence).</summary>
    public bool shown => _canvas != null && _canvas.enabled;

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>();
        if (_hideDirector != null) _hideDirector.stopped += OnHidden;
        if (_canvas != null) _canvas.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_hideDirector != null) _hideDirector.stopped -= OnHidden;
    }

    protected override void OnUpdate()
    {
        if (!world.input.backPressed) return;
        if (shown && !_hiding) Hide();
        // Only over the play area: a result screen or the map keeps Escape to itself.
        else if (!shown && !world.ui.focus.hasFocus) Show();
    }

    /// <summary>Enables the canvas and plays the show sequence.</summary>
    public void Show()
    {
        if (_hiding)
        {
            _hiding = false;
            if (_hideDirector != null) _hideDirector.Stop();
        }
        if (_canvas != null) _canvas.enabled = true;
        if (_showDirector != null) _showDirector.Play();
    }

    /// <summary>Plays the hide sequence; the canvas is disabled when it stops.</summary>
    public void Hide()
    {
        _hiding = true;
        if (_hideDirector != null) _hideDirector.Play();
        else OnHidden(null!);
    }

    void OnHidden(Director director)
    {
        if (!_hiding) return;
        _hiding = false;
        if (_canvas != null) _canvas.enabled = false;
    }
}
