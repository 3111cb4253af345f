using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The lose screen's continue button: a row of icons shows the continues left (full, then spent); with none left the
/// row gives way to the video offer, and the button can be pressed only while the promo reel is ready (else it is
/// dimmed to half).
/// </summary>
public class ContinueButton : Component
{
    [Required] internal Template? _continueIconTemplate = null;
    internal Sprite? _continueFullSprite = null;
    internal Sprite? _continueEmptySprite = null;
    [Required] internal RectTransform? _continuesParent = null;
    internal SceneObject? _videoMessage = null;
    internal CanvasGroup? _interactibleGroup = null;

    Button? _button;
    Image[] _continueIcons = Array.Empty<Image>();
    int _continues = -1;

    /// <summary>The icons, one per continue.</summary>
    public IReadOnlyList<Image> continueIcons => _continueIcons;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _continueIcons = new Image[LevelLoader.maxContinues];
        for (int i = 0; i < _continueIcons.Length; i++)
        {
            if (_continueIconTemplate == null || _continuesParent == null) break;
            var icon = world.Instantiate(_continueIconTemplate);
            icon.transform.SetParent(_continuesParent.transform, false);
            icon.transform.localScale = System.Numerics.Vector3.One;
            _continueIcons[i] = icon.GetComponent<Image>()!;
        }
        _continues = -1;
    }

    protected override void OnEnable()
    {
        int left = LevelLoader.continues;
        if (_continuesParent != null) _continuesParent.gameObject.SetActive(left > 0);
        if (_videoMessage != null) _videoMessage.SetActive(left == 0);
    }

    protected override void OnUpdate()
    {
        int left = LevelLoader.continues;
        bool usable = left > 0 || AdManager.IsReady();
        if (_button != null && usable != _button.interactable)
        {
            _button.interactable = usable;
            if (_interactibleGroup != null) _interactibleGroup.alpha = usable ? 1f : 0.5f;
        }
        if (left != _continues)
        {
            _continues = left;
            for (int i = 0; i < _continueIcons.Length; i++)
                if (_continueIcons[i] != null) _continueIcons[i].sprite = i < _continues ? _continueFullSprite : _continueEmptySprite;
        }
    }
}
