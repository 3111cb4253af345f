using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The tutorial prompt overlay: a dimmed screen with a round spotlight on a point of the room and a text box above it,
/// kept inside the canvas. For a set time after it appears it swallows taps (its background takes them); after that
/// taps reach the play area, and the tap control sets the hero running. It hides when the hero leaves the zone, dies or wins.
/// </summary>
public class Tutorial : Component
{
    [Required] internal Text? _tutorialText = null;
    [Required] internal RectTransform? _tutorialBox = null;
    [Required] internal Transform? _circleCutout = null;
    [NonNegative] internal Vector2 _tutorialBoxEdgePadding = new(80, 24);
    internal Transform? _defaultCircleTarget = null;
    [Required] internal Image? _background = null;
    [NonNegative] internal float _backgroundBlockDelay = 0.5f;

    RectTransform? _canvas;
    Transform? _circleTarget;
    float _blockTimeRemaining;

    /// <summary>True while the overlay swallows taps.</summary>
    public bool blocking => _background != null && _background.raycastTarget;

    protected override void OnCreate()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() != null)
            {
                _canvas = t.gameObject.GetComponent<RectTransform>();
                break;
            }
        TutorialTrigger.onTutorialTriggerEnter += OnEnter;
        TutorialTrigger.onTutorialTriggerExit += OnExit;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        TutorialTrigger.onTutorialTriggerEnter -= OnEnter;
        TutorialTrigger.onTutorialTriggerExit -= OnExit;
    }

    void OnEnter(string text, Transform? circleTarget, float radius)
    {
        gameObject.SetActive(true);
        if (_tutorialText != null) _tutorialText.text = text;
        _circleTarget = circleTarget;
        var camera = world.rendering.mainCamera;
        float h = camera != null && camera.orthographicSize > 0f ? camera.orthographicSize : 1f;
        float height = _canvas != null ? _canvas.rect.height : 0f;
        // The world radius as a share of the visible height (2h), in canvas units: with a hole of radius 1 (a 2 × 2
        // rectangle) the spotlight has the zone's radius on screen.
        float s = radius / (2f * h) * height;
        if (_circleCutout != null) _circleCutout.localScale = new Vector3(s, s, s);
        if (_background != null) _background.raycastTarget = true;
        _blockTimeRemaining = _backgroundBlockDelay;
        Place();
    }

    void OnExit() => gameObject.SetActive(false);

    protected override void OnLateUpdate()
    {
        var hero = Player.instance;
        if (hero != null && hero.state is PlayerMovementState.Dead or PlayerMovementState.Won)
        {
            gameObject.SetActive(false);
            return;
        }
        Place();
        if (_blockTimeRemaining > 0f) _blockTimeRemaining -= Time.deltaTime;
        // Also with no block time at all: the background lets taps through once the time is used up.
        if (_blockTimeRemaining <= 0f && _background != null && _background.raycastTarget) _background.raycastTarget = false;
    }

    /// <summary>Puts the spotlight on its target and the text box above it, inside the canvas.</summary>
    void Place()
    {
        if (_canvas == null || _circleCutout == null) return;
        var r = _canvas.rect;
        Vector2 c;
        var camera = world.rendering.mainCamera;
        if (_circleTarget != null && camera != null)
        {
            var v = camera.WorldToViewportPoint(_circleTarget.position);
            c = new Vector2(r.xMin + v.X * r.width, r.yMin + v.Y * r.height);
        }
        else if (_defaultCircleTarget != null)
        {
            var l = _canvas.transform.InverseTransformPoint(_defaultCircleTarget.position);
            c = new Vector2(l.X, l.Y);
        }
        else
        {
            c = r.center;
        }
        _circleCutout.localPosition = new Vector3(c.X, c.Y, 0f);
        if (_tutorialBox == null) return;
        var pad = _tutorialBoxEdgePadding;
        float x = Math.Clamp(c.X, r.xMin + pad.X, MathF.Max(r.xMin + pad.X, r.xMax - pad.X));
        float y = Math.Clamp(c.Y + _circleCutout.localScale.Y, r.yMin + pad.Y, MathF.Max(r.yMin + pad.Y, r.yMax - pad.Y));
        _tutorialBox.transform.localPosition = new Vector3(x, y, 0f);
    }
}
