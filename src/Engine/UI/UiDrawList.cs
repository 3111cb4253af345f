using System.Numerics;

namespace Engine.UI;

/// <summary>A vertex as the backend draws it: window pixels with the origin at the top left, a byte colour and a texture coordinate.</summary>
public struct UiDrawVertex
{
    public Vector2 position;
    public Vector2 uv;
    public byte r, g, b, a;
}

/// <summary>A run of triangles that share a texture (null: solid colour) and a clip rectangle (window pixels).</summary>
public struct UiDrawCommand
{
    public Texture2D? texture;
    public int indexStart;
    public int indexCount;
    public bool clipped;
    public Rect clip;
}

/// <summary>
/// Everything the UI draws in one frame, in drawing order, in window pixels: filled by <see cref="UiSystem.BuildDrawList"/>
/// after the frame's step and drawn by the host over the world. Its arrays grow by doubling and are reused.
/// </summary>
public sealed class UiDrawList
{
    UiDrawVertex[] _vertices = new UiDrawVertex[256];
    int[] _indices = new int[384];
    UiDrawCommand[] _commands = new UiDrawCommand[32];

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }
    public int commandCount { get; private set; }

    public ReadOnlySpan<UiDrawVertex> vertices => _vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => _indices.AsSpan(0, indexCount);
    public ReadOnlySpan<UiDrawCommand> commands => _commands.AsSpan(0, commandCount);

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        commandCount = 0;
    }

    internal int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var (r, g, b, a) = color.ToBytes();
        _vertices[vertexCount] = new UiDrawVertex { position = position, uv = uv, r = r, g = g, b = b, a = a };
        return vertexCount++;
    }

    /// <summary>Adds a triangle to the current command, starting a new one when the texture or clip differs.</summary>
    internal void AddTriangle(int a, int b, int c, Texture2D? texture, bool clipped, Rect clip)
    {
        if (commandCount == 0 || !Same(ref _commands[commandCount - 1], texture, clipped, clip))
        {
            if (commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
            _commands[commandCount++] = new UiDrawCommand { texture = texture, indexStart = indexCount, clipped = clipped, clip = clip };
        }
        if (indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[indexCount++] = a;
        _indices[indexCount++] = b;
        _indices[indexCount++] = c;
        _commands[commandCount - 1].indexCount += 3;
    }

    static bool Same(ref UiDrawCommand cmd, Texture2D? texture, bool clipped, Rect clip) =>
        ReferenceEquals(cmd.texture, texture) && cmd.clipped == clipped && (!clipped || cmd.clip == clip);
}
