using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// One node of the level map: its number, a box (two alternating looks when unlocked, a locked one), the stars earned
/// and a check once every star was earned. Locked nodes show neither number nor stars and cannot be pressed.
/// </summary>
public class MapLevel : Component
{
    internal Text? _levelText = null;
    [Required] internal Image? _box = null;
    internal Sprite? _boxSprite0 = null;
    internal Sprite? _boxSprite1 = null;
    internal Sprite? _boxSpriteDisabled = null;
    internal Image[] _stars = Array.Empty<Image>();
    internal Sprite? _lockedStar = null;
    internal Sprite? _unlockedStar = null;
    internal SceneObject? _check = null;

    /// <summary>Shown on a locked node.</summary>
    internal SceneObject? _lock = null;

    RectTransform? _rect;
    Button? _button;
    Map? _map;
    int _level;

    /// <summary>The node's own rectangle.</summary>
    public RectTransform? rect => _rect ??= GetComponent<RectTransform>();

    /// <summary>The level (collection index) the node shows.</summary>
    public int level => _level;

    protected override void OnCreate()
    {
        _rect = GetComponent<RectTransform>();
        _button = GetComponent<Button>();
    }

    /// <summary>Ties the node to its map and level; the label shows the level's number from 1.</summary>
    public void Initialize(Map map, int level)
    {
        _map = map;
        _level = level;
        if (_levelText != null) _levelText.text = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the node as the progress stands: locked or not, its box, its stars and the check.</summary>
    public void Refresh()
    {
        bool unlocked = LevelManager.maxUnlockedLevelCollectionIndex >= _level;
        _button ??= GetComponent<Button>();
        if (_button != null) _button.interactable = unlocked;
        if (_levelText != null) _levelText.gameObject.SetActive(unlocked);
        if (_box != null) _box.sprite = !unlocked ? _boxSpriteDisabled : _level % 2 == 0 ? _boxSprite0 : _boxSprite1;
        int stars = LevelManager.GetStars(_level);
        for (int j = 0; j < _stars.Length; j++)
        {
            if (_stars[j] == null) continue;
            _stars[j].sprite = j < stars ? _unlockedStar : _lockedStar;
            _stars[j].gameObject.SetActive(unlocked);
        }
        if (_check != null) _check.SetActive(unlocked && stars >= _stars.Length);
        if (_lock != null) _lock.SetActive(!unlocked);
    }

    /// <summary>The node's button: this level is chosen.</summary>
    public void OnClicked()
    {
        if (_map != null) _map.SelectLevel(_level);
    }
}
