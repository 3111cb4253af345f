using System.Collections;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A button that can be pressed only while an advert is ready: dimmed to half and polled once a frame until then.</summary>
public class AdButton : Component
{
    internal CanvasGroup? _group = null;

    Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        bool ready = AdManager.IsReady();
        if (_button != null) _button.interactable = ready;
        if (ready) return;
        if (_group != null) _group.alpha = 0.5f;
        StartSequence(WaitUntilReady());
    }

    protected override void OnDisable() => StopAllSequences();

    IEnumerator WaitUntilReady()
    {
        while (!AdManager.IsReady()) yield return null;
        if (_button != null) _button.interactable = true;
        if (_group != null) _group.alpha = 1f;
    }
}
