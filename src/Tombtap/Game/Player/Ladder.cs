using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A ladder the hero climbs between its bottom and top ends, given as heights above its position. While the hero is on
/// it, an exit arrow shows at the end the hero is heading for.
/// </summary>
public partial class Ladder : Component, IContentChecked
{
    internal float _top = 0f;
    internal float _bottom = 0f;
    internal SpriteRenderer? _exitArrow = null;

    Transform? _exitArrowTransform;
    Sequence? _arrowSequence;

    /// <summary>Height of the top end above the ladder's position.</summary>
    public float top => _top;

    /// <summary>Height of the bottom end above the ladder's position.</summary>
    public float bottom => _bottom;

    /// <summary>True while the exit arrow is shown.</summary>
    public bool arrowShown => _exitArrow != null && _exitArrow.gameObject.activeSelf;

    /// <summary>A ladder climbs up: a top at or below the bottom would end every climb at once.</summary>
    public void CheckContent(ContentChecker check) =>
        check.Require(_top > _bottom, "_top", $"the top ({_top}) must be above the bottom ({_bottom})");

    protected override void OnCreate()
    {
        if (_exitArrow != null)
        {
            _exitArrowTransform = _exitArrow.transform;
            _exitArrow.gameObject.SetActive(false);
        }
    }

    /// <summary>Shows the exit arrow for a hero that has just started climbing this ladder, for as long as it is on it.</summary>
    public void OnPlayerStartClimb(Player player)
    {
        StopSequence(_arrowSequence);
        _arrowSequence = StartSequence(FollowClimb(player));
    }

    IEnumerator FollowClimb(Player player)
    {
        SetArrowShown(true);
        if (_exitArrow != null && player != null) _exitArrow.flipX = player.direction == PlayerMovementDirection.Left;
        var d = player != null ? player.climbDirection : PlayerClimbDirection.Up;
        PlaceArrow(d);
        while (true)
        {
            // A hero that is gone, or off this ladder, ends the arrow.
            if (player == null || player.ladder != this)
            {
                SetArrowShown(false);
                _arrowSequence = null;
                yield break;
            }
            if (player.climbDirection != d)
            {
                d = player.climbDirection;
                PlaceArrow(d);
            }
            yield return null;
        }
    }

    void SetArrowShown(bool shown)
    {
        if (_exitArrow != null) _exitArrow.gameObject.SetActive(shown);
    }

    void PlaceArrow(PlayerClimbDirection d)
    {
        if (_exitArrowTransform != null) _exitArrowTransform.localPosition = new Vector3(0f, d == PlayerClimbDirection.Down ? _bottom : _top, 0f);
    }
}
