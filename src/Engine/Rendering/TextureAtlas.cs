namespace Engine;

/// <summary>Where a texture sits in the atlas: its page and its pixels there.</summary>
public readonly record struct AtlasSlot(int page, Rect source);

/// <summary>One atlas page: an RGBA picture the backend keeps as one texture.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Grows whenever pixels change; the backend uploads the page again when it differs from what it holds.</summary>
    public int version { get; internal set; }

    /// <summary>
    /// Rows from the top that hold packed pixels; every row below is still clear. A backend need upload only these
    /// (a page is large, and a scene fills little of it).
    /// </summary>
    public int usedHeight { get; internal set; }

    internal int shelfY, shelfX, shelfHeight;
}

/// <summary>
/// Packs every texture the world draws into a few large pages (shelf packing with a one-pixel border copied from the
/// edge, so nearest sampling never picks a neighbour), so that a level draws in a handful of draw calls.
/// </summary>
public sealed class TextureAtlas
{
    public const int PageSize = 2048;
    const int Pad = 1;

    // A page made and paged in ahead by the start-up warm-up, for the first atlas to take: writing a fresh page's
    // first rows is otherwise mostly the system handing the process its memory, on the loading thread.
    static AtlasPage? s_spare;

    /// <summary>Makes the spare page and touches its first rows (about what a room uses), once; for a background thread.</summary>
    internal static void PrepareSparePage(int rows = 512)
    {
        if (Volatile.Read(ref s_spare) != null) return;
        var page = new AtlasPage(PageSize, PageSize);
        var pixels = page.pixels;
        for (int i = 0, end = Math.Min(rows, PageSize) * PageSize * 4; i < end; i += 4096) pixels[i] = 0;
        Interlocked.CompareExchange(ref s_spare, page, null);
    }

    internal static AtlasPage NewPage() => Interlocked.Exchange(ref s_spare, null) ?? new AtlasPage(PageSize, PageSize);

    readonly List<AtlasPage> _pages = new();
    readonly Dictionary<Texture2D, Entry> _entries = new();

    sealed class Entry
    {
        public int page, x, y, version;
    }

    public IReadOnlyList<AtlasPage> pages => _pages;

    /// <summary>The page and pixels of a texture, packing it (or copying changed pixels) the first time it is asked for.</summary>
    public AtlasSlot Resolve(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = Place(texture);
            _entries.Add(texture, e);
            Copy(texture, e);
        }
        else if (e.version != texture.version) Copy(texture, e);
        return new AtlasSlot(e.page, new Rect(e.x, e.y, texture.width, texture.height));
    }

    /// <summary>The slot of a sprite's own rectangle.</summary>
    public AtlasSlot Resolve(Sprite sprite)
    {
        var t = Resolve(sprite.texture);
        var r = sprite.rect;
        return new AtlasSlot(t.page, new Rect(t.source.x + r.x, t.source.y + r.y, r.width, r.height));
    }

    Entry Place(Texture2D texture)
    {
        int w = texture.width + Pad * 2, h = texture.height + Pad * 2;
        if (w > PageSize || h > PageSize)
        {
            var own = new AtlasPage(w, h);
            _pages.Add(own);
            return new Entry { page = _pages.Count - 1, x = Pad, y = Pad, version = -1 };
        }
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            if (p.width != PageSize) continue;
            if (TryPlace(p, w, h, out int x, out int y)) return new Entry { page = i, x = x + Pad, y = y + Pad, version = -1 };
        }
        var page = NewPage();
        _pages.Add(page);
        TryPlace(page, w, h, out int px, out int py);
        return new Entry { page = _pages.Count - 1, x = px + Pad, y = py + Pad, version = -1 };
    }

    static bool TryPlace(AtlasPage p, int w, int h, out int x, out int y)
    {
        if (p.shelfX + w > p.width)
        {
            p.shelfY += p.shelfHeight;
            p.shelfX = 0;
            p.shelfHeight = 0;
        }
        if (p.shelfY + h > p.height) { x = y = 0; return false; }
        x = p.shelfX;
        y = p.shelfY;
        p.shelfX += w;
        if (h > p.shelfHeight) p.shelfHeight = h;
        return true;
    }

    void Copy(Texture2D texture, Entry e)
    {
        var page = _pages[e.page];
        var src = texture.pixels;
        var dst = page.pixels;
        int tw = texture.width, th = texture.height;
        // Rows -1 and th repeat the edge rows; columns -1 and tw repeat the edge columns.
        for (int y = -Pad; y < th + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, th - 1);
            int dstRow = ((e.y + y) * page.width + e.x) * 4;
            Buffer.BlockCopy(src, sy * tw * 4, dst, dstRow, tw * 4);
            for (int k = 1; k <= Pad; k++)
            {
                Buffer.BlockCopy(src, sy * tw * 4, dst, dstRow - k * 4, 4);
                Buffer.BlockCopy(src, (sy * tw + tw - 1) * 4, dst, dstRow + (tw - 1 + k) * 4, 4);
            }
        }
        e.version = texture.version;
        page.version++;
        page.usedHeight = Math.Max(page.usedHeight, Math.Min(page.height, e.y + th + Pad));
    }
}
