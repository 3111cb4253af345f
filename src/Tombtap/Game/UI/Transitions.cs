using System.Collections;
using Engine;

namespace Game.UI;

/// <summary>
/// Ties the level events to three zoom transitions: a won level, a won collection and a death each close their own,
/// and one frame after the scene starts the level transition opens the view on the hero (when there is one).
/// </summary>
public class Transitions : Component
{
    [Required] internal ZoomTransition? _levelTransition = null;
    [Required] internal ZoomTransition? _collectionTransition = null;
    [Required] internal ZoomTransition? _deathTransition = null;

    /// <summary>Seconds between the won-level event and the reload that builds the next room: the level transition must have closed by then.</summary>
    public const float reloadAfterWonLevel = 1.0f;

    protected override void OnCreate()
    {
        LevelManager.onWonLevel += OnWonLevel;
        LevelManager.onWonCollection += OnWonCollection;
        LevelManager.onLostLevel += OnLostLevel;
    }

    protected override void OnDestroy()
    {
        LevelManager.onWonLevel -= OnWonLevel;
        LevelManager.onWonCollection -= OnWonCollection;
        LevelManager.onLostLevel -= OnLostLevel;
    }

    protected override void OnStart() => StartSequence(OpenAfterOneFrame());

    IEnumerator OpenAfterOneFrame()
    {
        yield return null;
        if (Player.instance != null && _levelTransition != null) _levelTransition.ZoomOut();
    }

    void OnWonLevel()
    {
        if (_levelTransition != null) _levelTransition.ZoomIn();
    }

    void OnWonCollection()
    {
        if (_collectionTransition != null) _collectionTransition.ZoomIn();
    }

    void OnLostLevel()
    {
        if (_deathTransition != null) _deathTransition.ZoomIn();
    }
}
