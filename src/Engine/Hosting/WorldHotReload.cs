namespace Engine;

public sealed partial class World
{
    /// <summary>The hot reload watching this world's content, when the host runs one (its error says why the last reload was refused); null otherwise.</summary>
    public HotReload? hotReload { get; internal set; }
}
