using Engine;

namespace Game;

/// <summary>A zone under a rope: a tap grabs the rope while it swings within a range of its frames.</summary>
public partial class RopeTrigger : ActionTrigger, IContentChecked
{
    internal Rope? _rope = null;
    [NonNegative] internal int _minFrame = 0;
    [NonNegative] internal int _maxFrame = 0;

    // Entered while on this zone's own rope: nothing to offer for the rest of the pass.
    bool _unavailable;

    /// <summary>The rope this zone grabs.</summary>
    public Rope? rope => _rope;

    /// <summary>The first rope frame in which the rope can be grabbed.</summary>
    public int minFrame => _minFrame;

    /// <summary>The last rope frame in which the rope can be grabbed.</summary>
    public int maxFrame => _maxFrame;

    /// <summary>Used, entered while on its rope, held now, the rope out of reach, or no hero or rope.</summary>
    public override bool unavailable
    {
        get
        {
            if (used || _unavailable || _rope == null) return true;
            var hero = Player.instance;
            if (hero == null || hero.rope == _rope) return true;
            return _rope.currentFrame < _minFrame || _rope.currentFrame > _maxFrame;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        base.OnTriggerEnter(other);
        if (player != null && player.gameObject == other.gameObject && player.rope == _rope) _unavailable = true;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        base.OnTriggerExit(other);
        _unavailable = false;
    }

    /// <summary>A range of no frames would never let the rope be grabbed (whether it lies inside the rope's table is checked with the level).</summary>
    public void CheckContent(ContentChecker check) =>
        check.Require(_minFrame <= _maxFrame, "_maxFrame", $"the last frame to grab the rope ({_maxFrame}) must not be before the first ({_minFrame})");

    /// <summary>Hangs the hero on the rope.</summary>
    public override void Use()
    {
        base.Use();
        if (player != null && _rope != null) player.Swing(_rope);
    }
}
