using Engine;

namespace Game;

/// <summary>
/// The world the game's static operations act on (reloading the scene, the preferences, the analytics), set by the
/// start-up hooks of the classes that need it; a world static, so every new world starts without one.
/// </summary>
internal static class GameWorld
{
    [ThreadStatic, WorldStatic] static World? s_current;

    /// <summary>The running world, or null before the first start-up hook.</summary>
    public static World? current => s_current;

    /// <summary>Binds the game's statics to this world; start-up hooks run in no fixed order, so each calls it.</summary>
    public static void Attach(World world) => s_current = world;
}
