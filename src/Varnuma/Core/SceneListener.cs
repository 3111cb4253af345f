namespace Varnuma;

/// <summary>The tween scheduler's component on the persistent object "_tweenStatics".</summary>
public sealed class SceneListener : Tween.SceneListenerInternal
{
}
