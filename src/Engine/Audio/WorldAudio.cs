namespace Engine;

public sealed partial class World
{
    AudioModule? _audio;

    /// <summary>The sound backend, master volume and voices.</summary>
    public AudioModule audio => _audio ??= new AudioModule(this);
}
