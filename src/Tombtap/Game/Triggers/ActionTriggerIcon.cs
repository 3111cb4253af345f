using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The icon over an action zone: it lights up while its zone lies ahead of the hero on the hero's level, takes the
/// usable look while the hero is inside, the used look once the zone is used and the missed look after a tap that came
/// too early. Every frame the icons elect the nearest usable zone ahead, <see cref="nextIcon"/>, which a miss marks.
/// </summary>
public class ActionTriggerIcon : Component, IDebugDrawer
{
    /// <summary>Highest the icon may be above the hero's floor to count.</summary>
    const float _maxHeightDifference = 0.5f;

    /// <summary>Lowest the icon may be below the hero's floor to count.</summary>
    const float _minHeightDifference = -0.5f;

    /// <summary>The nearest usable icon ahead of the hero, or null.</summary>
    public static ActionTriggerIcon? nextIcon { get => s_nextIcon; internal set => s_nextIcon = value; }
    [ThreadStatic, WorldStatic] static ActionTriggerIcon? s_nextIcon;

    [Required] internal ActionTrigger? _trigger = null;
    internal string _displayName = "";
    internal Vector3 _unusableScale = new(0.75f, 0.75f, 1f);
    internal Color _unHighlightedColor = new(1f, 1f, 1f, 0.35f);
    internal Color _highlightedColor = Color.white;
    internal Color _usableColor = Color.white;
    internal Color _usedColor = new(0.5f, 0.5f, 0.5f, 0.6f);
    internal Color _missedColor = new(0.9f, 0.3f, 0.3f, 0.8f);
    internal NormalizedInterpolator _highlightedInterpolation = Fade();
    internal NormalizedInterpolator _useableScaleInterpolation = Fade();
    internal NormalizedInterpolator _useableColorInterpolation = Fade();
    internal NormalizedInterpolator _usedColorInterpolation = Fade();
    internal NormalizedInterpolator _missedColorInterpolation = Fade();
    internal ParticleEmitter? _usedParticle = null;

    static NormalizedInterpolator Fade() => new(Varnuma.EasingFunctionType.Quadratic, Varnuma.EasingDirectionType.EaseOut, 0.2f, false);

    Transform _transform = null!;
    SpriteRenderer? _renderer;
    float _spriteSize;
    ActionTrigger? _subscribed;

    /// <summary>The icon's zone.</summary>
    public ActionTrigger? trigger => _trigger;

    /// <summary>A name for the designer; nothing in the game reads it.</summary>
    public string displayName => _displayName;

    /// <summary>This frame's distance ahead of the hero; −1 when not counted.</summary>
    public float distanceToPlayer { get; internal set; } = -1f;

    /// <summary>True when this icon is elected and still counts: active, with a zone.</summary>
    internal bool counts => isActiveAndEnabled && _trigger != null;

    protected override void OnCreate()
    {
        _transform = transform;
        _renderer = GetComponent<SpriteRenderer>();
        var zoneCollider = _trigger != null ? _trigger.GetComponent<Collider2D>() : null;
        _spriteSize = zoneCollider != null ? zoneCollider.bounds.size.X * 0.5f : 0f;
        _transform.localScale = _unusableScale;
        if (_renderer != null) _renderer.color = _unHighlightedColor;
        if (_trigger != null)
        {
            _subscribed = _trigger;
            _trigger.onUsed += OnTriggerUsed;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.onUsed -= OnTriggerUsed;
        _subscribed = null;
    }

    // A hidden icon is out of the running: it neither blocks nearer ones nor lets a miss mark its zone.
    protected override void OnDisable()
    {
        distanceToPlayer = -1f;
        if (ReferenceEquals(nextIcon, this)) nextIcon = null;
    }

    /// <summary>On the designer overlay: the distance this frame counts, from the hero's floor to the zone's far edge.</summary>
    public void DrawDebug(DebugDraw draw)
    {
        var hero = Player.instance;
        var p = transform.position.Xy();
        if (hero == null || distanceToPlayer < 0f)
        {
            draw.Cross(p, 0.25f, new Color32(150, 150, 150, 255));
            return;
        }
        var color = ReferenceEquals(nextIcon, this) ? new Color32(255, 255, 120, 255) : new Color32(200, 200, 120, 160);
        var floor = hero.floor;
        float sign = hero.direction == PlayerMovementDirection.Left ? -1f : 1f;
        var end = new Vector2(floor.X + sign * distanceToPlayer, floor.Y);
        draw.Line(floor, end, color);
        draw.Line(end, end + new Vector2(0f, 0.5f), color);
        draw.Text(p + new Vector2(0.3f, 0.3f), draw.Tenths(distanceToPlayer), color);
    }

    /// <summary>The distance from the hero's floor to the zone's far edge along the facing; −1 when it does not count.</summary>
    public float GetDistanceToPlayer()
    {
        var zone = _trigger;
        var hero = Player.instance;
        if (zone == null || hero == null) return -1f;
        if (zone.unavailable) return -1f;
        if (ReferenceEquals(zone, ActionTrigger.activeTrigger)) return 0f;
        var p = _transform.position;
        var floor = hero.floor;
        float dy = p.Y - floor.Y;
        if (dy > _maxHeightDifference || dy < _minHeightDifference) return -1f;
        return hero.direction == PlayerMovementDirection.Left ? floor.X - (p.X - _spriteSize) : p.X + _spriteSize - floor.X;
    }

    protected override void OnUpdate()
    {
        var zone = _trigger;
        if (zone == null) return;
        float dt = Time.deltaTime;
        distanceToPlayer = GetDistanceToPlayer();
        bool unavailable = zone.unavailable;
        bool ahead = zone.useable && distanceToPlayer >= 0f;
        bool active = ActionTrigger.activeTrigger == zone;

        // One colour fade at a time: a later one waits until the earlier ones have settled.
        bool moved = _highlightedInterpolation.Update(ahead, dt)
            || _useableColorInterpolation.Update(active && ahead, dt)
            || _usedColorInterpolation.Update(unavailable, dt)
            || _missedColorInterpolation.Update(zone.missed && ahead, dt);
        if (moved && _renderer != null)
        {
            var c = Color.Lerp(_unHighlightedColor, _highlightedColor, _highlightedInterpolation.value);
            c = Color.Lerp(c, _usableColor, _useableColorInterpolation.value);
            c = Color.Lerp(c, _usedColor, _usedColorInterpolation.value);
            c = Color.Lerp(c, _missedColor, _missedColorInterpolation.value);
            _renderer.color = c;
        }

        if (_useableScaleInterpolation.Update(active && ahead, dt))
            _transform.localScale = Vector3.Lerp(_unusableScale, Vector3.One, _useableScaleInterpolation.value);

        Elect(unavailable);
    }

    void Elect(bool unavailable)
    {
        var current = nextIcon;
        if (distanceToPlayer < 0f || unavailable)
        {
            if (ReferenceEquals(current, this)) nextIcon = null;
            return;
        }
        // Ties keep the current icon: taking over needs a strictly smaller distance.
        if (current == null || !current.counts || current._trigger!.unavailable || distanceToPlayer < current.distanceToPlayer)
            nextIcon = this;
    }

    void OnTriggerUsed()
    {
        if (_usedParticle == null) return;
        _usedParticle.Stop(clear: true);
        _usedParticle.Play();
    }
}
