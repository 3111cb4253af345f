/*
 * Creates the icons once in OnStart from the idol total, then polls the collected count in
 * OnUpdate and repaints the sprites only when that count differs from the last one painted.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The HUD's idol row: one icon per idol in the room, painted collected from the first, by count.</summary>
public class Idols : Component
{
    [Required] internal Template? _imageTemplate = null;
    internal Sprite? _claimedSprite = null;
    internal Sprite? _unclaimedSprite = null;

    Transform? _transform;
    List<Image> _images = null!;
    /// <summary>
    /// The count last painted; -1 equals no real count, so the first update paints even with zero
    /// collected.
    /// </summary>
    int _collectedIdols = -1;

    /// <summary>The icons, in creation order.</summary>
    public IReadOnlyList<Image> images => _images;

    protected override void OnCreate()
    {
        _transform = transform;
        _images = new List<Image>();
    }

    protected override void OnStart()
    {
        int total = Idol.totalIdols;
        for (int i = 0; i < total && _imageTemplate != null; i++)
        {
            var icon = world.Instantiate(_imageTemplate);
            icon.transform.SetParent(_transform, false);
            // A copy without an Image stays in the row but is never repainted.
            if (icon.GetComponent<Image>() is { } image) _images.Add(image);
        }
        _collectedIdols = -1;
    }

    protected override void OnUpdate()
    {
        int collected = Idol.collectedIdols;
        if (collected == _collectedIdols) return;
        _collectedIdols = collected;
        // With three icons and one collected, icon 0 gets the claimed sprite, 1 and 2 the
        // unclaimed.
        for (int j = 0; j < _images.Count; j++) _images[j].sprite = j < collected ? _claimedSprite : _unclaimedSprite;
    }
}
