using System.Numerics;

namespace Engine;

/// <summary>
/// Draw commands in painting order, reused from frame to frame: it grows by doubling and never shrinks,
/// so a steady frame adds commands without allocating.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] _items = new DrawCommand[256];
    int _count;

    public int count => _count;

    public ReadOnlySpan<DrawCommand> commands => new(_items, 0, _count);

    public ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Appends a blank command and returns it to fill in.</summary>
    public ref DrawCommand Add()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[_count++];
        c = default;
        return ref c;
    }

    /// <summary>Appends a picture from an atlas page.</summary>
    public void AddSprite(int page, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color32 color)
    {
        ref var c = ref Add();
        c.kind = DrawKind.Sprite;
        c.page = page;
        c.source = source;
        c.position = position;
        c.size = size;
        c.origin = origin;
        c.rotation = rotation;
        c.color = color;
    }

    /// <summary>Appends a picture from an atlas page, unturned, into a rectangle (x, y of its top-left, in pixels).</summary>
    public void AddSprite(in AtlasSlot slot, Rect destination, Color32 color, bool flipX = false)
    {
        var src = slot.source;
        if (flipX) src.width = -src.width;
        AddSprite(slot.page, src, destination.position, destination.size, Vector2.Zero, 0f, color);
    }

    /// <summary>Appends a solid rectangle (x, y of its top-left, in pixels).</summary>
    public void AddRectangle(Rect destination, Color32 color)
    {
        ref var c = ref Add();
        c.kind = DrawKind.Rectangle;
        c.position = destination.position;
        c.size = destination.size;
        c.color = color;
    }

    /// <summary>Appends a line of text with its top-left at position, heightPixels tall.</summary>
    public void AddText(string text, Vector2 position, float heightPixels, Color32 color)
    {
        ref var c = ref Add();
        c.kind = DrawKind.Text;
        c.text = text;
        c.position = position;
        c.size = new Vector2(0f, heightPixels);
        c.color = color;
    }

    /// <summary>
    /// Batches a backend that merges consecutive quads of one texture needs: a new one at every change of page or kind.
    /// This is the draw-call count of the list.
    /// </summary>
    public int CountBatches()
    {
        int batches = 0;
        int lastPage = int.MinValue;
        DrawKind lastKind = (DrawKind)255;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _items[i];
            int page = c.kind == DrawKind.Sprite ? c.page : -1;
            // Text always ends a batch: the font is its own texture.
            if (c.kind != lastKind || page != lastPage || c.kind == DrawKind.Text) batches++;
            lastKind = c.kind;
            lastPage = page;
        }
        return batches;
    }
}
