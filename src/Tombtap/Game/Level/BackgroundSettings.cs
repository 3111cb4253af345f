using Engine;

namespace Game;

/// <summary>A level's background picture, clear colour and music, shared between levels.</summary>
public class BackgroundSettings : Asset
{
    internal Sprite? _sprite = null;
    internal Color _backgroundColor = Color.black;
    internal AudioClip? _music = null;

    public Sprite? sprite => _sprite;

    /// <summary>The camera's clear colour.</summary>
    public Color backgroundColor => _backgroundColor;

    public AudioClip? music => _music;
}
