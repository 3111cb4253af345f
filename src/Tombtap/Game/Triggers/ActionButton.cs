using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The HUD hint for a tap that does not depend on a zone: run while standing, climb the other way while climbing,
/// jump off while swinging. It grows into view in those states, shrinks away in the others, and bounces when a tap
/// lands while it is relevant. Display only: the full-screen controller handles the tap.
/// </summary>
public class ActionButton : Component
{
    internal Text? _actionText = null;
    [Required] internal Controller? _controller = null;
    internal float _clickedScale = 1.25f;
    internal NormalizedInterpolator _clickInterpolation = new(Varnuma.EasingFunctionType.Quadratic, Varnuma.EasingDirectionType.EaseOut, 0.2f, false);
    internal NormalizedInterpolator _showInterpolation = new(Varnuma.EasingFunctionType.Back, Varnuma.EasingDirectionType.EaseOut, 0.25f, false);
    internal string _runText = "Run";
    internal string _climbUpText = "Climb up";
    internal string _climbDownText = "Climb down";
    internal string _jumpOffRopeText = "Jump off";

    Transform _transform = null!;
    Controller? _subscribed;

    protected override void OnCreate()
    {
        _transform = transform;
        if (_controller != null)
        {
            _subscribed = _controller;
            _controller.onClicked += OnControllerClicked;
        }
        SetLabel(_runText);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.onClicked -= OnControllerClicked;
        _subscribed = null;
    }

    protected override void OnUpdate()
    {
        var hero = Player.instance;
        if (hero == null) return;
        float dt = Time.deltaTime;
        // The label and the show animation wait until the press bounce has eased back.
        if (_clickInterpolation.Update(false, dt))
        {
            float s = Lerp(1f, _clickedScale, _clickInterpolation.value);
            _transform.localScale = new Vector3(s, s, 1f);
            return;
        }
        var hint = Hint(hero.state, hero.climbDirection);
        if (hint != null) SetLabel(hint);
        if (_showInterpolation.Update(hint != null, dt))
        {
            float s = _showInterpolation.value;
            _transform.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>The hint for a state, or null when the button hides.</summary>
    public string? Hint(PlayerMovementState state, PlayerClimbDirection climbDirection) => state switch
    {
        PlayerMovementState.Standing => _runText,
        PlayerMovementState.Climbing => climbDirection == PlayerClimbDirection.Down ? _climbUpText : _climbDownText,
        PlayerMovementState.Swinging => _jumpOffRopeText,
        _ => null,
    };

    // Raised before the tap's action, so the state is the one the tap was made in.
    void OnControllerClicked()
    {
        var hero = Player.instance;
        if (hero == null || hero.state is not (PlayerMovementState.Standing or PlayerMovementState.Climbing)) return;
        _transform.localScale = new Vector3(_clickedScale, _clickedScale, 1f);
        _clickInterpolation.Snap(true);
    }

    void SetLabel(string text)
    {
        if (_actionText != null && !ReferenceEquals(_actionText.text, text)) _actionText.text = text;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
