using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The HUD's captions: which level ("Level 2") and which room of it ("Room 3/5"), set when the scene starts.</summary>
public class LevelInfo : Component
{
    internal Text? _level = null;
    internal Text? _room = null;

    protected override void OnStart()
    {
        if (LevelManager.levelsInCollection == 0)
        {
            // No room was built (every level complete): the map is up and the captions have nothing to name.
            if (_level != null) _level.text = "";
            if (_room != null) _room.text = "";
            return;
        }
        // A room played on its own (a designer's pick, a replay) belongs to no level of the map.
        if (_level != null)
            _level.text = LevelManager.levelCollectionIndex < 0 ? "" : string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelManager.levelCollectionIndex + 1);
        if (_room != null)
            _room.text = string.Format(CultureInfo.InvariantCulture, "Room {0}/{1}", LevelManager.levelIndex + 1, LevelManager.levelsInCollection);
    }
}
