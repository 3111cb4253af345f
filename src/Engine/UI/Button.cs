using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A pressable control. A pointer going down on it shows the pressed look (its target graphic tinted and scaled);
/// releasing it over the button raises <see cref="onClick"/>; releasing elsewhere, or dragging away, does not.
/// It cannot be pressed while not interactable or under a canvas group that is not interactable.
/// Carrying the highlight, it is pressed by the one button: the click is raised at once and the pressed look flashes.
/// </summary>
public class Button : Selectable, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds the pressed look shows after the one button pressed the highlighted button.</summary>
    public const float submitFlashSeconds = 0.12f;

    Graphic? _targetGraphic;
    Color _normalColor = Color.white;
    Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [NonNegative] float _pressedScale = 0.95f;
    UiEvent _onClick = new();

    bool _pressed;
    Vector3 _scaleBeforePress;
    float _flashUntil = float.NegativeInfinity;

    /// <summary>Raised when a press is released over the button.</summary>
    public UiEvent onClick => _onClick;

    protected override void OnInteractableChanged()
    {
        if (!interactable) EndPress();
        ApplyLook();
    }

    /// <summary>The graphic that shows the press; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic { get => _targetGraphic; set { _targetGraphic = value; ApplyLook(); } }

    /// <summary>True between a press and its release (or the drag that took it over).</summary>
    public bool isPressed => _pressed;

    protected internal override void OnCreate()
    {
        if (_targetGraphic == null) _targetGraphic = gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnStart() => _onClick.Resolve(world.log, this);

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        EndPress();
        ApplyLook();
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        if (e.fromButton || !IsInteractable()) return;
        _pressed = true;
        _scaleBeforePress = transform.localScale;
        transform.localScale = _scaleBeforePress * _pressedScale;
        ApplyLook();
    }

    public void OnPointerUp(UiPointerEvent e)
    {
        if (!_pressed) return;
        EndPress();
        ApplyLook();
        if (e.IsOver(gameObject) && IsInteractable()) Press();
    }

    /// <summary>Raises the click as a release over the button would (for code and key navigation).</summary>
    public void Press() => _onClick.Invoke(world.log, this);

    protected internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        _flashUntil = world.time.unscaledTime + submitFlashSeconds;
        ApplyLook();
        Press();
    }

    bool flashing => !_destroyed && owner != null && world.time.unscaledTime < _flashUntil;

    void EndPress()
    {
        if (!_pressed) return;
        _pressed = false;
        if (owner != null && !_destroyed) transform.localScale = _scaleBeforePress;
    }

    void ApplyLook()
    {
        if (_targetGraphic == null || owner == null || _destroyed) return;
        _targetGraphic.tint = !IsInteractable() ? _disabledColor : _pressed || flashing ? _pressedColor : _normalColor;
    }

    protected internal override void OnLateUpdate()
    {
        // A canvas group above can change interactability at any time; keep the look in step.
        if (_targetGraphic != null && !_pressed)
        {
            var want = !IsInteractable() ? _disabledColor : flashing ? _pressedColor : _normalColor;
            if (_targetGraphic.tint != want) _targetGraphic.tint = want;
        }
    }
}
