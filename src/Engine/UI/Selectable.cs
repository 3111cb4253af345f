namespace Engine.UI;

/// <summary>
/// A control the one button can reach: while its screen has focus it can carry the highlight (moved by the arrows,
/// the d-pad, Tab, the mouse, or scanning by itself), and the one button then submits it. It takes part while it is
/// active, enabled, visible and interactable (no canvas group above forbids it). Tab and scanning visit a screen's
/// selectables by <see cref="navigationOrder"/>, then in reading order; the arrows go to the nearest one in their
/// direction unless an explicit neighbour is set.
/// </summary>
public abstract class Selectable : UIBehaviour
{
    bool _interactable = true;
    int _navigationOrder;
    Selectable? _selectOnUp;
    Selectable? _selectOnDown;
    Selectable? _selectOnLeft;
    Selectable? _selectOnRight;

    /// <summary>False greys the control out; it then takes no presses and no highlight.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            OnInteractableChanged();
        }
    }

    /// <summary>Tab and scanning visit lower numbers first; equal numbers go in reading order (rows top to bottom, left to right).</summary>
    public int navigationOrder { get => _navigationOrder; set => _navigationOrder = value; }

    /// <summary>Where the Up arrow goes from here instead of the nearest control above (when that one can take the highlight).</summary>
    public Selectable? selectOnUp { get => _selectOnUp; set => _selectOnUp = value; }

    public Selectable? selectOnDown { get => _selectOnDown; set => _selectOnDown = value; }

    public Selectable? selectOnLeft { get => _selectOnLeft; set => _selectOnLeft = value; }

    public Selectable? selectOnRight { get => _selectOnRight; set => _selectOnRight = value; }

    /// <summary>The explicit neighbour for an arrow move, or null.</summary>
    public Selectable? ExplicitNeighbour(NavigationMove move) => move switch
    {
        NavigationMove.Up => _selectOnUp,
        NavigationMove.Down => _selectOnDown,
        NavigationMove.Left => _selectOnLeft,
        NavigationMove.Right => _selectOnRight,
        _ => null,
    };

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    /// <summary>True while this control carries the highlight of the screen that has focus.</summary>
    public bool isHighlighted => world.uiIfCreated is { } ui && ReferenceEquals(ui.focus.highlighted, this) && ui.focus.hasFocus;

    /// <summary>Moves the highlight here (now when its screen has focus, else as soon as that screen takes focus).</summary>
    public void Select() => world.ui.focus.Select(this);

    /// <summary>The interactable flag changed.</summary>
    protected virtual void OnInteractableChanged() { }

    /// <summary>The highlight arrived here.</summary>
    protected internal virtual void OnSelect() { }

    /// <summary>The highlight left.</summary>
    protected internal virtual void OnDeselect() { }

    /// <summary>The one button was pressed while this control carried the highlight.</summary>
    protected internal virtual void OnSubmit() { }
}
