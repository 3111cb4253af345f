/*
 * Exercises sprite drawing from a renderer's bounds, through the commands of a built frame, to the
 * atlas pages that hold the pixels. Many tests place a camera and renderers in the world, call
 * BuildFrame and read the draw commands back, using the tint to tell which renderer made which
 * command. The atlas tests resolve textures directly and inspect page bytes. Expected screen sizes
 * rest on a view 720 pixels high with half height 5, which makes 72 pixels a unit.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class SpriteRendererTests
{
    readonly CapturingLog _log = new();
    readonly World _world;

    /// <summary>
    /// The test framework makes a new instance for each case, so every case starts with an empty
    /// world and log. The world writes to _log, which lets a test count warnings.
    /// </summary>
    public SpriteRendererTests() { _world = new World(new WorldOptions { log = _log }); }

    static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>
    /// Unflipped, the box starts at position − pivot × size. In the last case x runs from 2 − 0.25
    /// = 1.75 to 2.75, and mirroring about the pivot at 2 turns that into 1.25 to 2.25; y has its
    /// pivot at the top, so it runs from 2 to 3.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, float, float> BoundsCases => new()
    {
        // pivot x, pivot y, flipX, then expected min x, min y, max x, max y of a 16x16 sprite (1x1 unit) placed at (2, 3).
        { 0.5f, 0.5f, false, 1.5f, 2.5f, 2.5f, 3.5f },
        { 0f, 0f, false, 2f, 3f, 3f, 4f },
        { 0.5f, 0f, false, 1.5f, 3f, 2.5f, 4f },
        // A flip mirrors about the pivot: a bottom-left pivot then grows to the left.
        { 0f, 0f, true, 1f, 3f, 2f, 4f },
        { 0.25f, 1f, true, 1.25f, 2f, 2.25f, 3f },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_follow_pivot_and_flip(float px, float py, bool flip, float minX, float minY, float maxX, float maxY)
    {
        var r = TestArt.Renderer(_world, TestArt.Square(16, new Vector2(px, py)), V(2, 3));
        r.flipX = flip;
        var b = r.bounds;
        // Each expected value is a whole number of quarters, which a float holds exactly, so no
        // tolerance is needed.
        Assert.Equal(new Vector3(minX, minY, 0), b.min);
        Assert.Equal(new Vector3(maxX, maxY, 0), b.max);
    }

    [Fact]
    public void Bounds_follow_scale_rotation_parents_and_tiled_size()
    {
        var parent = _world.CreateObject("Parent");
        parent.transform.position = V(10, 0);
        parent.transform.localScale = new Vector3(2, 1, 1);
        var r = TestArt.Renderer(_world, TestArt.Square(16, new Vector2(0, 0)), V(0, 0));
        r.transform.SetParent(parent.transform, false);
        // Set after parenting, so it is read in the parent's space: x starts at 10 + 1 × 2 = 12
        // and the unit width doubles to end at 14, while y is unscaled and runs from 1 to 2.
        r.transform.localPosition = V(1, 1);
        var b = r.bounds;
        Assert.Equal(new Vector3(12, 1, 0), b.min);
        Assert.Equal(new Vector3(14, 2, 0), b.max);

        r.transform.SetParent(null, false);
        r.transform.position = V(0, 0);
        // A quarter turn anticlockwise about the bottom-left pivot sends the right edge up and the
        // top edge left, so the box covers x −1 to 0 and y 0 to 1. The compare has a tolerance
        // because the turn goes through rounded sines.
        r.transform.localEulerAngles = new Vector3(0, 0, 90);
        b = r.bounds;
        Assert.Equal(-1f, b.min.X, 4);
        Assert.Equal(0f, b.max.X, 4);
        Assert.Equal(1f, b.max.Y, 4);

        r.transform.localEulerAngles = Vector3.Zero;
        // Outside the simple mode the renderer's own size replaces the sprite's 1×1 unit. The
        // rotation was cleared first, so the box is that size from the pivot.
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(3, 0.5f);
        b = r.bounds;
        Assert.Equal(new Vector3(0, 0, 0), b.min);
        Assert.Equal(new Vector3(3, 0.5f, 0), b.max);
    }

    [Fact]
    public void Bounds_without_a_sprite_are_a_point_at_the_object()
    {
        var o = _world.CreateObject("Empty");
        o.transform.position = new Vector3(1, 2, 3);
        var b = o.AddComponent<SpriteRenderer>().bounds;
        // The centre keeps the object's z as well, although the sprites here are flat.
        Assert.Equal(new Vector3(1, 2, 3), b.center);
        Assert.Equal(Vector3.Zero, b.size);
    }

    [Fact]
    public void Frame_draws_by_layer_then_order_then_creation()
    {
        TestArt.Camera(_world);
        var sprite = TestArt.Square();
        // Tint bytes name the renderers: (layer, order, creation) in the order they are made.
        (string layer, int order, byte id)[] made =
        {
            ("Foreground", 0, 1),
            ("Default", 5, 2),
            ("Background", 100, 3),
            ("Default", 5, 4),
            ("Default", -3, 5),
            ("Foreground", -1, 6),
        };
        foreach (var (layer, order, id) in made)
        {
            var r = TestArt.Renderer(_world, sprite, V(0, 0));
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            // Dividing by 255 makes the tint come back from the command as exactly the byte id.
            r.color = new Color(id / 255f, 0, 0);
        }
        var frame = _world.rendering.BuildFrame();
        var ids = new List<int>();
        foreach (var c in frame.world.commands) ids.Add(c.color.r);
        // Layer outranks order: 3 comes first in spite of its order of 100. Within Default, 5
        // leads with −3, then 2 and 4 tie on 5 and fall back to creation. In Foreground, 6 at −1
        // goes before 1 at 0.
        Assert.Equal(new[] { 3, 5, 2, 4, 6, 1 }, ids);
    }

    /// <summary>
    /// From a single change to as many changes as there are renderers, so an order carried over
    /// from the last frame is tested both nearly right and thoroughly disturbed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(200)]
    public void Order_stays_right_as_orders_layers_and_membership_change_between_frames(int changesPerFrame)
    {
        TestArt.Camera(_world);
        var sprite = TestArt.Square();
        string[] layers = { "Background", "Default", "Foreground" };
        // A fixed seed repeats the same changes on every run, so a failure can be reproduced.
        var random = new Random(changesPerFrame);
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 200; i++)
        {
            var r = TestArt.Renderer(_world, sprite, V(0, 0));
            r.sortingOrder = random.Next(-5, 5);
            r.sortingLayerName = layers[random.Next(3)];
            // The tint carries the creation index: red holds the low byte and green the multiples
            // of 256, which the reading side adds back together.
            r.color = new Color((i % 256) / 255f, (i / 256) / 255f, 0);
            all.Add(r);
        }
        for (int frame = 0; frame < 20; frame++)
        {
            for (int k = 0; k < changesPerFrame; k++)
            {
                // The same renderer may be picked more than once in a frame; only its state when
                // the frame is built counts.
                var r = all[random.Next(all.Count)];
                switch (random.Next(4))
                {
                    case 0: r.sortingOrder = random.Next(-5, 5); break;
                    case 1: r.sortingLayerName = layers[random.Next(3)]; break;
                    case 2: r.enabled = !r.enabled; break;
                    // Repeated steps can carry an order beyond the starting range of −5 to 4.
                    default: r.sortingOrder += 1; break;
                }
            }
            var drawn = new List<int>();
            foreach (var c in _world.rendering.BuildFrame().world.commands) drawn.Add(c.color.r + c.color.g * 256);
            // The expected order is sorted afresh from current state each frame. The list index
            // stands for creation order, and as every sprite sits in view, being enabled is the
            // only condition for being drawn.
            var expected = all.Select((r, i) => (r, i)).Where(x => x.r.enabled)
                .OrderBy(x => x.r.sortingLayerIndex).ThenBy(x => x.r.sortingOrder).ThenBy(x => x.i).Select(x => x.i).ToList();
            Assert.Equal(expected, drawn);
        }
    }

    [Fact]
    public void Unknown_sorting_layer_draws_in_default_and_warns_once()
    {
        TestArt.Camera(_world);
        var a = TestArt.Renderer(_world, TestArt.Square(), V(0, 0));
        // The misspelling is deliberate. Two renderers share it and two frames are built, so a
        // warning per renderer or per frame would break the single count below.
        a.sortingLayerName = "Foregrond";
        a.color = new Color(1 / 255f, 0, 0);
        var b = TestArt.Renderer(_world, TestArt.Square(), V(0, 0));
        b.sortingLayerName = "Foregrond";
        var back = TestArt.Renderer(_world, TestArt.Square(), V(0, 0));
        back.sortingLayerName = "Background";
        back.color = new Color(2 / 255f, 0, 0);
        _world.rendering.BuildFrame();
        var frame = _world.rendering.BuildFrame();
        // The Background sprite was made last yet draws first, which shows that the misnamed ones
        // were sorted into a later layer.
        Assert.Equal(2, frame.world[0].color.r);
        Assert.Equal(1, frame.world[1].color.r);
        Assert.Single(_log.warnings, w => w.Contains("Foregrond"));
        Assert.Equal(_world.rendering.sortingLayers.IndexOf("Default"), a.sortingLayerIndex);
    }

    [Fact]
    public void Disabled_inactive_offscreen_and_spriteless_renderers_draw_nothing()
    {
        TestArt.Camera(_world, 5f);
        var sprite = TestArt.Square();
        // Each of these four renderers has one reason alone to be left out, so a wrong count
        // points at a single rule.
        TestArt.Renderer(_world, sprite, V(0, 0)).enabled = false;
        TestArt.Renderer(_world, sprite, V(0, 0)).gameObject.SetActive(false);
        // The view at 1280x720 and half height 5 reaches x = ±8.89: a sprite at 9.5 lies just outside.
        TestArt.Renderer(_world, sprite, V(9.5f, 0));
        TestArt.Renderer(_world, sprite, V(0, 0)).sprite = null;
        // Half the sprite's width is 0.5, so its left edge is at 8.8, just inside the 8.89 limit;
        // the one at 9.5 starts at 9.0. Culling must go by the edge, not the centre.
        var shown = TestArt.Renderer(_world, sprite, V(9.3f, 0));
        var frame = _world.rendering.BuildFrame();
        Assert.Equal(1, frame.world.count);
        shown.enabled = false;
        Assert.Equal(0, _world.rendering.BuildFrame().world.count);
    }

    [Fact]
    public void Quads_land_where_the_camera_puts_them()
    {
        var cam = TestArt.Camera(_world, 5f);
        cam.transform.position = new Vector3(1, 1, -10);
        // Only the width changes here: the scale follows from the height, and the screen centre
        // moves to (500, 360).
        _world.screenSize = new Vector2Int(1000, 720);
        // 720 pixels over 10 units: 72 pixels a unit.
        var r = TestArt.Renderer(_world, TestArt.Square(16, new Vector2(0, 0)), V(3, 2));
        var c = _world.rendering.BuildFrame().world[0];
        // The sprite is 2 units right of the camera and 1 above it. Screen y runs down, so up is
        // subtracted: (644, 288).
        Assert.Equal(new Vector2(500 + 2 * 72, 360 - 72), c.position);
        Assert.Equal(new Vector2(72, 72), c.size);
        // The pivot is the sprite's bottom-left: the turning point sits at the quad's bottom-left.
        Assert.Equal(new Vector2(0, 72), c.origin);
        Assert.Equal(16f, c.source.width);

        r.flipX = true;
        c = _world.rendering.BuildFrame().world[0];
        // A mirror shows as a negative source width, while the origin moves to the quad's right
        // edge. The quad then covers 644 − 72 = 572 to 644, growing left from an unmoved pivot.
        Assert.Equal(-16f, c.source.width);
        Assert.Equal(new Vector2(72, 72), c.origin);
    }

    [Fact]
    public void Rotation_turns_the_quad_and_a_y_turn_squashes_it()
    {
        TestArt.Camera(_world, 5f);
        var r = TestArt.Renderer(_world, TestArt.Square(), V(0, 0));
        r.transform.localEulerAngles = new Vector3(0, 0, 30);
        var c = _world.rendering.BuildFrame().world[0];
        // World turns are anticlockwise; the screen's y runs down, so the backend turns clockwise by −30.
        Assert.Equal(-30f, c.rotation, 3);

        // A half turn made of a mirrored scale on both axes is a turn, not a mirror.
        r.transform.localEulerAngles = Vector3.Zero;
        r.transform.localScale = new Vector3(-1, -1, 1);
        c = _world.rendering.BuildFrame().world[0];
        // Compared without its sign, since 180 and −180 are the same turn.
        Assert.Equal(180f, MathF.Abs(c.rotation), 3);
        Assert.True(c.source.width > 0);
        // Put back before the next step, or the mirrored scale would mix with the turn about y.
        r.transform.localScale = Vector3.One;

        r.transform.localEulerAngles = new Vector3(0, 60, 0);
        c = _world.rendering.BuildFrame().world[0];
        // Seen from the front, a turn about y narrows the width by its cosine: 72 × cos 60° = 36.
        // The height is untouched.
        Assert.Equal(36f, c.size.X, 3);
        Assert.Equal(72f, c.size.Y, 3);
        Assert.True(c.source.width > 0);

        r.transform.localEulerAngles = new Vector3(0, 120, 0);
        c = _world.rendering.BuildFrame().world[0];
        // The cosine of 120° is −0.5. The size stays positive at 36 and the sign goes into the
        // source width instead.
        Assert.Equal(36f, c.size.X, 3);
        Assert.True(c.source.width < 0, "past a quarter turn the back shows: mirrored");
    }

    [Fact]
    public void Tiled_drawing_repeats_whole_tiles_and_cuts_the_last()
    {
        TestArt.Camera(_world, 5f);
        var r = TestArt.Renderer(_world, TestArt.Square(16, new Vector2(0, 0)), V(0, 0));
        r.drawMode = SpriteDrawMode.Tiled;
        // Tiles are 1 unit, so 2.5 × 1.5 needs 3 columns and 2 rows, 6 quads in all. They are
        // listed from the bottom row up, each row from left to right.
        r.size = new Vector2(2.5f, 1.5f);
        var list = _world.rendering.BuildFrame().world;
        Assert.Equal(6, list.count);
        var widths = new List<float>();
        for (int i = 0; i < 3; i++) widths.Add(list[i].source.width);
        Assert.Equal(new[] { 16f, 16f, 8f }, widths);
        // The top row shows the lower half of the tile: its source starts half way down.
        var top = list[3];
        Assert.Equal(8f, top.source.height);
        Assert.Equal(list[0].source.y + 8f, top.source.y);
        Assert.Equal(36f, top.size.Y, 3);

        // An exact multiple must not leave an empty sliver behind: 2 × 1 gives two quads and no
        // third of zero width.
        r.size = new Vector2(2f, 1f);
        Assert.Equal(2, _world.rendering.BuildFrame().world.count);
        // Zero in one direction is enough to draw nothing.
        r.size = new Vector2(0f, 1f);
        Assert.Equal(0, _world.rendering.BuildFrame().world.count);
    }

    [Fact]
    public void Sliced_drawing_keeps_the_border_and_stretches_the_middle()
    {
        TestArt.Camera(_world, 5f);
        var tex = TestArt.Flat(12, Color.white);
        // 12 pixels at 4 a unit make a 3×3 unit panel, with a border of 4 pixels, or 1 unit, on
        // each side.
        var panel = new Sprite("panel", tex, new Rect(0, 0, 12, 12), new Vector2(0, 0), 4f, new Vector4(4, 4, 4, 4));
        var r = TestArt.Renderer(_world, panel, V(0, 0));
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(5, 3);
        var list = _world.rendering.BuildFrame().world;
        Assert.Equal(9, list.count);
        // Corners stay one unit (4 px at 4 px a unit = 72 screen px); the middle takes the rest.
        Assert.Equal(72f, list[0].size.X, 3);
        // The width of 5 less two 1-unit corners leaves 3 units, filled by stretching 4 source
        // pixels.
        Assert.Equal(3 * 72f, list[1].size.X, 3);
        Assert.Equal(4f, list[1].source.width);
        // Quads come in rows of three, so index 4 is the centre; its height is 3 − 2 = 1 unit.
        Assert.Equal(72f, list[4].size.Y, 3);
    }

    [Fact]
    public void Atlas_packs_textures_onto_one_page_with_copied_edges()
    {
        TestArt.Camera(_world, 5f);
        var red = TestArt.Flat(16, Color.red, "red");
        var blue = TestArt.Flat(8, Color.blue, "blue");
        TestArt.Renderer(_world, Sprite.Create(red), V(-1, 0));
        TestArt.Renderer(_world, Sprite.Create(blue), V(1, 0));
        var frame = _world.rendering.BuildFrame();
        Assert.Single(frame.pages);
        // Sharing a page is what lets two different textures go out in a single draw call.
        Assert.Equal(1, frame.CountDrawCalls());
        var page = frame.pages[0];
        var blueSlot = _world.rendering.atlas.Resolve(blue);
        // The pixel left of the blue texture repeats its edge, so nearest sampling at the border stays blue.
        int x = (int)blueSlot.source.x - 1, y = (int)blueSlot.source.y;
        // Page pixels are four bytes each, row after row, so a pixel's offset is (y × width + x) ×
        // 4.
        int i = (y * page.width + x) * 4;
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, page.pixels[i..(i + 4)]);

        // As wide as a whole page, it leaves no room for copied edges at its sides, so it gets the
        // next page even though it is only 4 pixels high.
        var huge = new Texture2D("huge", TextureAtlas.PageSize, 4);
        Assert.Equal(1, _world.rendering.atlas.Resolve(huge).page);
    }

    [Fact]
    public void A_page_counts_the_rows_that_hold_pixels_and_every_row_below_them_is_clear()
    {
        var atlas = new TextureAtlas();
        Texture2D Wide(int w, int h)
        {
            var t = new Texture2D("wide", w, h);
            t.Fill(0, 0, w, h, Color.white);
            return t;
        }
        // Two 900-wide textures share the first shelf (tallest 40 plus borders); the third starts a second shelf.
        (Texture2D texture, int usedHeight)[] steps =
        {
            (Wide(900, 30), 32),
            (Wide(900, 40), 42),
            (Wide(900, 10), 42 + 12),
            (Wide(4, 4), 42 + 12),
        };
        // The steps share one atlas and build on each other, so their order matters. Each texture
        // adds a border row above and below: 30 becomes 32, then 40 raises the same shelf to 42.
        // The third adds 10 + 2 rows below, and the 4×4 one fits beside it without adding any.
        foreach (var (texture, expected) in steps)
        {
            atlas.Resolve(texture);
            var page = atlas.pages[0];
            Assert.Equal(expected, page.usedHeight);
            // Offset of the first byte past the counted rows. Checking both sides of it keeps the
            // count tight: too low leaves set pixels below, too high makes the last counted row
            // empty.
            int firstClear = page.usedHeight * page.width * 4;
            Assert.True(page.pixels.AsSpan(firstClear).IndexOfAnyExcept((byte)0) < 0, $"a pixel below row {page.usedHeight} is set");
            Assert.True(page.pixels.AsSpan(firstClear - page.width * 4, page.width * 4).IndexOfAnyExcept((byte)0) >= 0, "the last counted row is empty");
        }
        var huge = new Texture2D("huge", TextureAtlas.PageSize, 4);
        var own = atlas.pages[atlas.Resolve(huge).page];
        // A texture with a page to itself counts every row, even though nothing was ever drawn
        // into this one.
        Assert.Equal(own.height, own.usedHeight);
    }

    [Fact]
    public void The_page_made_ahead_at_start_up_is_a_clear_page_taken_once()
    {
        // Only one spare is prepared, so two pages are taken: the second must not be given the
        // first one's array. Both must be full size, whatever the number of rows prepared.
        TextureAtlas.PrepareSparePage(rows: 64);
        var first = TextureAtlas.NewPage();
        var second = TextureAtlas.NewPage();
        Assert.NotSame(first.pixels, second.pixels);
        foreach (var page in new[] { first, second })
        {
            Assert.Equal((TextureAtlas.PageSize, TextureAtlas.PageSize, 0), (page.width, page.height, page.usedHeight));
            Assert.True(page.pixels.AsSpan().IndexOfAnyExcept((byte)0) < 0, "a new page has a pixel set");
        }
    }

    [Fact]
    public void Changed_texture_pixels_reach_the_atlas()
    {
        var t = TestArt.Flat(2, Color.red);
        var atlas = new TextureAtlas();
        var slot = atlas.Resolve(t);
        // The page holds its own copy of the pixels, so an edit has to be carried over. The raised
        // version is how a reader of the page can tell that it changed.
        int v = atlas.pages[0].version;
        t.SetPixel(0, 0, Color.green);
        t.MarkChanged();
        atlas.Resolve(t);
        Assert.True(atlas.pages[0].version > v);
        // Uses the slot from the first Resolve, so the texture must have kept its place. The byte
        // at i + 1 is green, which was 0 while the texture was red.
        int i = ((int)slot.source.y * TextureAtlas.PageSize + (int)slot.source.x) * 4;
        Assert.Equal(255, atlas.pages[0].pixels[i + 1]);
    }

    [Fact]
    public void Screen_drawers_draw_after_the_world_in_their_order()
    {
        TestArt.Camera(_world);
        TestArt.Renderer(_world, TestArt.Square(), V(0, 0));
        var late = new Drawer(2, 20);
        var early = new Drawer(1, 10);
        // Added in the opposite order to their screenOrder, so drawing in order of registration
        // would fail.
        _world.rendering.AddScreenDrawer(late);
        _world.rendering.AddScreenDrawer(early);
        var frame = _world.rendering.BuildFrame();
        Assert.Equal(1, frame.world.count);
        Assert.Equal(2, frame.screen.count);
        // The red byte 10 belongs to the drawer with the lower order, and the text after it to the
        // other.
        Assert.Equal(10, frame.screen[0].color.r);
        Assert.Equal(DrawKind.Text, frame.screen[1].kind);
        _world.rendering.RemoveScreenDrawer(early);
        Assert.Equal(1, _world.rendering.BuildFrame().screen.count);
    }

    /// <summary>
    /// Adds exactly one command per call, so the number of screen commands equals the number of
    /// drawers. The id is both the tint and the choice of kind: 10 draws a rectangle, anything else
    /// draws text.
    /// </summary>
    sealed class Drawer(int order, byte id) : IScreenDrawer
    {
        public int screenOrder => order;

        public void DrawScreen(DrawList list, Vector2Int screenSize)
        {
            if (id == 10) list.AddRectangle(new Rect(0, 0, screenSize.x, 10), new Color32(id, 0, 0, 255));
            else list.AddText("score", new Vector2(4, 4), 20, new Color32(id, 0, 0, 255));
        }
    }
}
