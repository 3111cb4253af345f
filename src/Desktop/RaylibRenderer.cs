using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Draws built frames with raylib: the world into a render target of the layout's size, blitted with nearest sampling into its viewport, then the screen list.</summary>
internal sealed unsafe class RaylibRenderer : Engine.IRenderBackend, IDisposable
{
    const int MinPageRows = 256;

    readonly List<Texture2D> _pages = new();
    readonly List<int> _pageVersions = new();
    RenderTexture2D _target;
    Engine.Vector2Int _targetSize;

    /// <summary>Runs after everything is drawn and before the frame is shown (screenshots read the back buffer here).</summary>
    public Action? beforePresent;

    public void Present(Engine.RenderFrame frame)
    {
        Upload(frame.pages);
        var size = frame.layout.targetSize;
        if (_targetSize != size)
        {
            if (_targetSize.x > 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(size.x, size.y);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _targetSize = size;
        }
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(ToColor(frame.clearColor));
        Draw(frame.world.commands);
        Rl.EndTextureMode();

        Rl.BeginDrawing();
        Rl.ClearBackground(ToColor(frame.letterboxColor));
        var v = frame.layout.viewport;
        // Render targets are stored upside down: a negative source height turns them the right way up.
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, size.x, -size.y), new Rectangle(v.x, v.y, v.width, v.height), Vector2.Zero, 0f, Color.White);
        Draw(frame.screen.commands);
        if (beforePresent != null)
        {
            // Raylib batches quads until the frame ends: flush them so the back buffer holds the whole picture.
            Rlgl.DrawRenderBatchActive();
            beforePresent();
        }
        Rl.EndDrawing();
    }

    void Draw(ReadOnlySpan<Engine.DrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
        {
            var color = ToColor(c.color);
            switch (c.kind)
            {
                case Engine.DrawKind.Sprite:
                    if ((uint)c.page >= (uint)_pages.Count) continue;
                    Rl.DrawTexturePro(_pages[c.page], new Rectangle(c.source.x, c.source.y, c.source.width, c.source.height),
                        new Rectangle(c.position.X, c.position.Y, c.size.X, c.size.Y), c.origin, c.rotation, color);
                    break;
                case Engine.DrawKind.Rectangle:
                    Rl.DrawRectanglePro(new Rectangle(c.position.X, c.position.Y, c.size.X, c.size.Y), c.origin, c.rotation, color);
                    break;
                case Engine.DrawKind.Text:
                    if (c.text == null) continue;
                    float height = c.size.Y;
                    // The default font's base size is 10; its spacing scales with it.
                    Rl.DrawTextEx(Rl.GetFontDefault(), c.text, c.position, height, height / 10f, color);
                    break;
            }
        }
    }

    void Upload(IReadOnlyList<Engine.AtlasPage> pages)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            if (i < _pages.Count && _pageVersions[i] == p.version) continue;
            // The texture holds only the page's rows in use (a page is large and a scene fills little of it: making
            // and sending it whole was most of the first frame's time), and is made anew, taller, when they outgrow it.
            if (i == _pages.Count)
            {
                _pages.Add(PageTexture(p));
                _pageVersions.Add(p.version);
            }
            else if (_pages[i].Height < p.usedHeight)
            {
                Rl.UnloadTexture(_pages[i]);
                _pages[i] = PageTexture(p);
            }
            if (p.usedHeight > 0)
                fixed (byte* data = p.pixels)
                    Rl.UpdateTextureRec(_pages[i], new Rectangle(0, 0, p.width, p.usedHeight), data);
            _pageVersions[i] = p.version;
        }
    }

    /// <summary>An empty texture for a page's rows in use, rounded up to a power of two so that it seldom grows.</summary>
    static Texture2D PageTexture(Engine.AtlasPage p)
    {
        int rows = Math.Min(p.height, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(p.usedHeight, MinPageRows)));
        uint id = Rlgl.LoadTexture(null, p.width, rows, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = p.width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    static Color ToColor(Engine.Color32 c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        foreach (var t in _pages) Rl.UnloadTexture(t);
        _pages.Clear();
        if (_targetSize.x > 0) Rl.UnloadRenderTexture(_target);
        _targetSize = default;
    }
}
