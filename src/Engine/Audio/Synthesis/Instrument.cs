namespace Engine.Audio.Synthesis;

/// <summary>A sound a tune plays notes with: one or more layers, pitched by each note (or at their own pitch for drums).</summary>
public sealed class Instrument
{
    public Instrument(string name, List<LayerSettings> layers)
    {
        this.name = name;
        this.layers = layers;
    }

    public string name { get; }

    public List<LayerSettings> layers { get; }
}
