namespace Engine;

/// <summary>Loads scenes by name and reloads the active one; a load asked for during a frame happens at its end.</summary>
public sealed class SceneManager
{
    readonly World _world;
    string? _pending;

    internal SceneManager(World world) { _world = world; }

    /// <summary>Name of the scene built last; null before the first.</summary>
    public string? activeSceneName { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? sceneLoaded;

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public void LoadScene(string name) => _pending = name;

    /// <summary>Asks for the active scene to be rebuilt at the end of this frame.</summary>
    public void ReloadActiveScene()
    {
        if (activeSceneName != null) _pending = activeSceneName;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>
    /// Loads now: the scene file is read and checked first, so a broken file leaves the current scene as it was;
    /// then every object not kept across loads is destroyed (hooks run) and the scene is built afresh.
    /// </summary>
    internal void LoadNow(string name)
    {
        // Sound synthesis waits for the load to end rather than share the machine with it.
        using (Audio.Synthesis.SoundRenders.HoldForLoad())
        {
            var scene = _world.assets.LoadScene(name);
            _world.DestroyScene();
            scene.Build(_world);
            activeSceneName = name;
        }
        StartUpCollections.Resume();
        sceneLoaded?.Invoke(name);
    }
}
