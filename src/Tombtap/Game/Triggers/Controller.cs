using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The one input: an invisible UI element stretched over the play screen that turns every pointer-down (and the
/// button) into using the active zone, letting go of a rope, reversing a climb, starting the run, or a miss.
/// </summary>
public class Controller : Graphic, IPointerDownHandler
{
    /// <summary>Raised at the start of every tap that does something, before its action.</summary>
    public event Action? onClicked;

    [NonNegative] internal float _maxMissDistance = 3f;
    internal AudioClip? _hitClip = null;
    internal AudioClip? _missClip = null;

    public Controller() => receivesButton = true;

    /// <summary>The decision for one tap.</summary>
    public void OnInput()
    {
        var zone = ActionTrigger.activeTrigger;
        if (zone != null && !zone.unavailable && zone.useable)
        {
            OnClicked();
            zone.Use();
            return;
        }
        var hero = Player.instance;
        var state = hero != null ? hero.state : PlayerMovementState.Dead;
        switch (state)
        {
            case PlayerMovementState.Swinging:
                OnClicked();
                hero!.StopSwinging();
                return;
            case PlayerMovementState.Climbing:
                OnClicked();
                hero!.ChangeClimbDirection();
                return;
            case PlayerMovementState.Standing:
                OnClicked();
                hero!.Run();
                return;
        }
        AudioManager.Play(_missClip);
        var icon = ActionTriggerIcon.nextIcon;
        // A hidden icon counts as none: its zone is not there to be missed.
        if (icon == null || !icon.counts) return;
        var next = icon.trigger;
        if (next != null && !next.unavailable && next.useable && icon.distanceToPlayer > 0f && icon.distanceToPlayer < _maxMissDistance)
            next.Miss();
    }

    void OnClicked()
    {
        onClicked?.Invoke();
        AudioManager.Play(_hitClip);
    }

    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }

    protected override void OnPopulateMesh(UiMesh mesh) { }

    void IPointerDownHandler.OnPointerDown(UiPointerEvent e) => OnInput();
}
