using Engine;

namespace Game;

/// <summary>A level's background picture, clear colour and music, shared between levels.</summary>
public class BackgroundSettings : Asset
{
    internal Sprite? _sprite = null;
    internal BackgroundTemplateTiles? _templateTiles = null;
    internal Color _backgroundColor = Color.black;
    internal AudioClip? _music = null;

    /// <summary>The background picture, tiled over the background's drawn size.</summary>
    public Sprite? sprite => _sprite;

    /// <summary>The decoration set; the background's own set when null.</summary>
    public BackgroundTemplateTiles? templateTiles => _templateTiles;

    /// <summary>The camera's clear colour.</summary>
    public Color backgroundColor => _backgroundColor;

    /// <summary>The level's music; the level manager's default music when null.</summary>
    public AudioClip? music => _music;
}
