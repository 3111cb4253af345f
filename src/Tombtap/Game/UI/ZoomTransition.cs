using System.Numerics;
using Engine;
using Engine.UI;
using Varnuma;

namespace Game.UI;

/// <summary>
/// A full-screen overlay with a round cut-out that follows the hero on screen: closing the cut-out (<see cref="ZoomIn"/>)
/// shuts the view onto the hero; opening it (<see cref="ZoomOut"/>) shows the level again, after which the overlay hides.
/// </summary>
public class ZoomTransition : Component
{
    [Required] internal Transform? _cutout = null;
    internal Vector3TweenValues _zoomInSettings;
    internal Vector3TweenValues _zoomOutSettings;
    internal Vector3 _offset;
    internal bool _defaultZoomedIn;

    RectTransform? _rect;
    readonly TransformScaleTween _circleTween = new();

    /// <summary>The closing animation (its value is the closed scale).</summary>
    public Vector3TweenValues zoomInSettings => _zoomInSettings;

    /// <summary>The opening animation (its value is the open scale).</summary>
    public Vector3TweenValues zoomOutSettings => _zoomOutSettings;

    /// <summary>True while the cut-out is animating.</summary>
    public bool animating => _circleTween.active;

    protected override void OnCreate()
    {
        _rect = GetComponent<RectTransform>();
        if (_defaultZoomedIn)
        {
            if (_cutout != null) _cutout.localScale = _zoomInSettings.value;
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => _circleTween.Stop();

    protected override void OnLateUpdate() => Follow();

    /// <summary>Puts the cut-out over the hero (plus the offset) as the main camera sees it.</summary>
    void Follow()
    {
        var hero = Player.instance;
        var camera = world.rendering.mainCamera;
        if (hero == null || camera == null || _cutout == null || _rect == null) return;
        var v = camera.WorldToViewportPoint(hero.transform.position + _offset);
        var r = _rect.rect;
        _cutout.localPosition = new Vector3(r.xMin + r.width * v.X, r.yMin + r.height * v.Y, 0f);
    }

    /// <summary>Shows the overlay and closes it onto the hero; it stays up, closed.</summary>
    public void ZoomIn()
    {
        gameObject.SetActive(true);
        if (_cutout == null) return;
        _cutout.localScale = _zoomOutSettings.value;
        Follow();
        _circleTween.Start(_cutout, _zoomInSettings);
    }

    /// <summary>Shows the overlay closed, opens it, and hides the overlay once fully open.</summary>
    public void ZoomOut()
    {
        gameObject.SetActive(true);
        if (_cutout == null) return;
        _cutout.localScale = _zoomInSettings.value;
        Follow();
        _circleTween.Start(_cutout, _zoomOutSettings, OnZoomOutFinished);
    }

    /// <summary>The opening ended: the overlay hides.</summary>
    void OnZoomOutFinished()
    {
        if (EngineObject.IsAlive(this)) gameObject.SetActive(false);
    }
}
