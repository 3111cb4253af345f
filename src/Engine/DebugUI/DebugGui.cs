using System.Numerics;
using Engine.UI;

namespace Engine.DebugUI;

/// <summary>
/// The immediate-mode debug UI: once a frame, when the frame is drawn, every registered client lays out labels,
/// buttons, toggles and scroll views in window pixels (origin top-left) and learns from the return values which
/// control was pressed. A button is pressed when a pointer goes down and comes up on it without dragging; dragging
/// in a scroll view scrolls it. Presses over controls drawn in the last pass do not reach the game or the UI.
/// Text uses the content font "fonts/pixel" unless <see cref="font"/> is set.
/// </summary>
public sealed class DebugGui : IScreenDrawer, IPointerReceiver, IPointerTracker
{
    readonly World _world;
    readonly List<IDebugGuiClient> _clients = new();
    readonly List<TextLine> _lines = new();
    // Where the last pass drew its controls: presses there belong to the debug UI.
    readonly List<Rect> _rects = new();
    DrawList? _list;
    Font? _font;
    bool _fontLooked;

    bool _downPending, _upPending, _held, _dragging;
    Vector2 _downPos, _upPos, _heldPos, _dragAccum;
    int _controlId, _activeControl = -1, _activeScroll = -1;

    float _wheel;
    Vector2 _wheelPos;
    bool _inScroll;
    Rect _scrollClip;
    Vector2 _scrollOrigin;

    internal DebugGui(World world)
    {
        _world = world;
        world.rendering.AddScreenDrawer(this);
        world.input.Register(this);
        world.input.AddTracker(this);
    }

    public GuiSkin skin { get; } = new();

    public Font? font
    {
        get
        {
            if (_font == null && !_fontLooked)
            {
                _fontLooked = true;
                if (_world.assets.root != null) _font = _world.assets.TryLoad<Font>(Text.defaultFontPath);
            }
            return _font;
        }
        set => _font = value;
    }

    public int screenOrder { get; set; } = 1000;
    public int pointerOrder { get; set; } = 1000;

    /// <summary>Pixels a held pointer must move before it drags (and presses nothing).</summary>
    public float dragThresholdPixels { get; set; } = 10f;

    public int screenWidth => _world.screenSize.x;
    public int screenHeight => _world.screenSize.y;

    public void Register(IDebugGuiClient client)
    {
        if (!_clients.Contains(client)) _clients.Add(client);
    }

    public void Unregister(IDebugGuiClient client) => _clients.Remove(client);

    // ---- input ----

    bool IPointerReceiver.receivesButton => false;
    bool IPointerReceiver.canReceive => _rects.Count > 0;

    bool IPointerReceiver.ContainsScreenPoint(Vector2 p)
    {
        for (int i = 0; i < _rects.Count; i++)
            if (_rects[i].Contains(p)) return true;
        return false;
    }

    void IPointerReceiver.OnPointerDown(PointerDown press)
    {
        _downPending = true;
        _downPos = press.screenPosition;
        _heldPos = press.screenPosition;
        _held = true;
        _dragging = false;
    }

    void IPointerTracker.OnPointerMove(Vector2 p)
    {
        if (!_held) return;
        _dragAccum += p - _heldPos;
        _heldPos = p;
        if (Vector2.Distance(p, _downPos) >= dragThresholdPixels) _dragging = true;
    }

    void IPointerTracker.OnPointerUp(Vector2 p)
    {
        if (!_held) return;
        _held = false;
        _upPending = true;
        _upPos = p;
    }

    /// <summary>Pixels a scroll view moves for one notch of a mouse wheel.</summary>
    public float wheelStepPixels { get; set; } = 60f;

    /// <summary>A mouse wheel turned over a window point: the scroll view under it moves in the next pass (positive notches show what is above).</summary>
    public void ScrollWheel(Vector2 screenPosition, float notches)
    {
        _wheel += notches;
        _wheelPos = screenPosition;
    }

    // ---- the pass ----

    void IScreenDrawer.DrawScreen(DrawList list, Vector2Int screenSize) => RunPass(list);

    /// <summary>Runs every client's controls once, drawing into the list. The host does this when it draws a frame.</summary>
    public void RunPass(DrawList list)
    {
        _list = list;
        _rects.Clear();
        _controlId = 0;
        _inScroll = false;
        for (int i = 0; i < _clients.Count; i++) _clients[i].OnGui(this);
        _list = null;
        _downPending = false;
        _dragAccum = Vector2.Zero;
        _wheel = 0f;
        if (_upPending)
        {
            _upPending = false;
            _activeControl = -1;
            _activeScroll = -1;
            _dragging = false;
        }
    }

    // ---- controls ----

    /// <summary>Text in a rectangle.</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= skin.label;
        _controlId++;
        var r = Place(rect, out var clip);
        DrawBox(r, clip, style.background);
        DrawText(r, clip, text, style);
    }

    /// <summary>A button; true in the pass after it was pressed and released on.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= skin.button;
        bool pressed = Press(rect, out var r, out var clip, out bool held);
        DrawBox(r, clip, held && style.pressedBackground.a > 0 ? style.pressedBackground : style.background);
        DrawText(r, clip, text, style);
        return pressed;
    }

    /// <summary>A toggle with a check box; returns the value, flipped when pressed.</summary>
    public bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null)
    {
        style ??= skin.toggle;
        if (Press(rect, out var r, out var clip, out bool held)) value = !value;
        DrawBox(r, clip, held && style.pressedBackground.a > 0 ? style.pressedBackground : style.background);
        float box = MathF.Min(r.height - 2 * style.padding, style.fontSize);
        var boxRect = new Rect(r.x + style.padding, r.y + (r.height - box) * 0.5f, box, box);
        DrawBox(boxRect, clip, style.textColor);
        float inset = MathF.Max(1f, MathF.Round(box * 0.15f));
        var inner = new Rect(boxRect.x + inset, boxRect.y + inset, box - 2 * inset, box - 2 * inset);
        DrawBox(inner, clip, value ? new Color(0.3f, 0.85f, 0.4f, 1f) : new Color(0.1f, 0.1f, 0.1f, 1f));
        DrawText(new Rect(r.x + box + style.padding, r.y, r.width - box - style.padding, r.height), clip, text, style);
        return value;
    }

    /// <summary>
    /// Starts a scrolled area: position is where it shows, viewRect the size of its content; controls until
    /// <see cref="EndScrollView"/> are placed in the content's space and clipped. Returns the scroll offset, clamped.
    /// </summary>
    public Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        int id = _controlId++;
        if (_downPending && position.Contains(_downPos)) _activeScroll = id;
        if (_activeScroll == id && _dragging) scrollPosition -= _dragAccum;
        if (_wheel != 0f && position.Contains(_wheelPos)) scrollPosition.Y -= _wheel * wheelStepPixels;
        float maxX = MathF.Max(0f, viewRect.width - position.width);
        float maxY = MathF.Max(0f, viewRect.height - position.height);
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0f, maxX), Math.Clamp(scrollPosition.Y, 0f, maxY));
        _rects.Add(position);
        DrawBox(position, position, skin.scrollBackground);
        _inScroll = true;
        _scrollClip = position;
        _scrollOrigin = position.position - scrollPosition + viewRect.position;
        return scrollPosition;
    }

    public void EndScrollView() => _inScroll = false;

    /// <summary>The rectangle on screen and its clip, inside a scroll view when one is open.</summary>
    Rect Place(Rect rect, out Rect clip)
    {
        if (!_inScroll)
        {
            clip = new Rect(0, 0, _world.screenSize.x, _world.screenSize.y);
            return rect;
        }
        clip = _scrollClip;
        return new Rect(rect.x + _scrollOrigin.X, rect.y + _scrollOrigin.Y, rect.width, rect.height);
    }

    bool Press(Rect rect, out Rect r, out Rect clip, out bool held)
    {
        int id = _controlId++;
        r = Place(rect, out clip);
        var visible = Intersect(r, clip);
        if (visible.width > 0 && visible.height > 0) _rects.Add(visible);
        if (_downPending && visible.Contains(_downPos)) _activeControl = id;
        held = _activeControl == id && (_held || _upPending) && !_dragging;
        return _upPending && _activeControl == id && !_dragging && visible.Contains(_upPos);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ---- drawing ----

    void DrawBox(Rect r, Rect clip, Color color)
    {
        if (_list == null || color.a <= 0f) return;
        var c = Intersect(r, clip);
        if (c.width > 0 && c.height > 0) _list.AddRectangle(c, Color32.From(color));
    }

    void DrawText(Rect r, Rect clip, string text, GuiStyle style)
    {
        var f = font;
        if (_list == null || f == null || string.IsNullOrEmpty(text)) return;
        int scale = Math.Max(1, (int)MathF.Round(style.fontSize / (float)f.rows));
        bool bold = style.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = style.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        float innerW = r.width - 2 * style.padding;
        TextLayout.Break(f, text, style.wordWrap, innerW / scale, bold, _lines);
        int lineStep = f.lineHeight * scale;
        int blockH = (_lines.Count - 1) * lineStep + f.rows * scale;
        int col = (int)style.alignment % 3, row = (int)style.alignment / 3;
        float top = row switch
        {
            0 => r.y + style.padding,
            1 => r.y + (r.height - blockH) * 0.5f,
            _ => r.yMax - style.padding - blockH,
        };
        top = MathF.Round(top);
        var slot = _world.rendering.atlas.Resolve(f.texture);
        var color = Color32.From(style.textColor);
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float w = (line.widthPixels - (line.length > 0 ? f.spacing : 0)) * scale;
            float x = col switch
            {
                0 => r.x + style.padding,
                1 => r.x + (r.width - w) * 0.5f,
                _ => r.xMax - style.padding - w,
            };
            x = MathF.Round(x);
            float y = top + li * lineStep;
            for (int k = 0; k < line.length; k++)
            {
                char ch = text[line.start + k];
                if (ch != ' ' && ch != '\t' && f.TryGetGlyph(ch, out var g))
                {
                    for (int pass = 0; pass < (bold ? 2 : 1); pass++)
                    {
                        float gx = x + pass * scale;
                        if (!italic)
                        {
                            Sprite(slot, new Rect(g.x, g.y, g.width, f.rows), new Rect(gx, y, g.width * scale, f.rows * scale), clip, color);
                            continue;
                        }
                        for (int gr = 0; gr < f.rows; gr++)
                        {
                            int shift = (int)MathF.Floor((f.baseline - 1 - gr) / 3f);
                            Sprite(slot, new Rect(g.x, g.y + gr, g.width, 1), new Rect(gx + shift * scale, y + gr * scale, g.width * scale, scale), clip, color);
                        }
                    }
                }
                x += f.Advance(ch, bold) * scale;
            }
        }
    }

    void Sprite(AtlasSlot slot, Rect source, Rect dest, Rect clip, Color32 color)
    {
        var c = Intersect(dest, clip);
        if (c.width <= 0 || c.height <= 0) return;
        // Clipping cuts the same share off the source as off the quad.
        var s = new Rect(
            slot.source.x + source.x + source.width * ((c.x - dest.x) / dest.width),
            slot.source.y + source.y + source.height * ((c.y - dest.y) / dest.height),
            source.width * (c.width / dest.width),
            source.height * (c.height / dest.height));
        _list!.AddSprite(slot.page, s, c.position, c.size, Vector2.Zero, 0f, color);
    }
}
