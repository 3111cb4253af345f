/*
 * Checks what UI graphics turn into when drawn. The screen tests build a scene with UiFixture,
 * call World.Step, then BuildFrame, and read frame.screen.commands, whose positions and sizes are
 * in window pixels with y running down. ImageTests stops one stage earlier and inspects the
 * vertices from GetMesh, which are in canvas units with y running up. The allocation test repeats
 * the whole path, pointer input included, and expects no allocated bytes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters for
/// the allocation count below.
/// </summary>
[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class ScreenDrawingTests
{
    [Fact]
    public void UiBecomesScreenCommandsAfterTheWorldInWindowPixels()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600, scale: 2f);
        var panel = UiFixture.Graphic<PlainBox>(world, "panel", canvas.transform, new Vector2(100, 50), new Vector2(-50, 25));
        panel.color = new Color(1, 0, 0, 1);
        var label = UiFixture.Graphic<Text>(world, "label", panel.transform, new Vector2(100, 50));
        var tex = new Texture2D("glyphs", 32, 16);
        var font = new Font(tex, rows: 5, baseline: 4, spacing: 1, lineGap: 1, spaceWidth: 2);
        font.Add('A', new Glyph(4, 2, 3));
        label.font = font;
        // As many units as the font has rows, so a font pixel is one canvas unit, and the canvas
        // scale of 2 makes it two window pixels.
        label.fontSize = 5;
        label.text = "A";
        world.Step(1 / 60f);

        var frame = world.rendering.BuildFrame();
        var cmds = frame.screen.commands;
        // One command for the panel and one for the single glyph; the parent must come before its
        // child so that the label is drawn over it.
        Assert.Equal(2, cmds.Length);
        // TapPanel: canvas (−100, 0)…(0, 50) at 2 px per unit → window x 200…400, y 300 − 100 = 200…300.
        Assert.Equal(DrawKind.Rectangle, cmds[0].kind);
        Assert.Equal(new Vector2(200, 200), cmds[0].position);
        Assert.Equal(new Vector2(200, 100), cmds[0].size);
        Assert.Equal(new Color32(255, 0, 0, 255), cmds[0].color);
        // Glyph: top-left of the label, 3 × 5 font pixels at 2 px each; source is the glyph's pixels in the atlas.
        Assert.Equal(DrawKind.Sprite, cmds[1].kind);
        Assert.Equal(new Vector2(200, 200), cmds[1].position);
        Assert.Equal(new Vector2(6, 10), cmds[1].size);
        // The glyph's (4, 2) is relative to its own texture, while the command samples the atlas,
        // so the place the texture was given there has to be added.
        var slot = world.rendering.atlas.Resolve(tex);
        Assert.Equal(new Rect(slot.source.x + 4, slot.source.y + 2, 3, 5), cmds[1].source);
    }

    [Fact]
    public void MaskedSpritesAreCutWithTheirSource()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600);
        var view = UiFixture.Rect(world, "view", canvas.transform, new Vector2(10, 10));
        view.gameObject.AddComponent<RectMask>();
        var label = UiFixture.Graphic<Text>(world, "label", view.transform, new Vector2(40, 10), new Vector2(15, 0));
        var tex = new Texture2D("glyphs", 32, 16);
        var font = new Font(tex, rows: 10, baseline: 8, spacing: 0, lineGap: 0, spaceWidth: 2);
        font.Add('W', new Glyph(0, 0, 10));
        label.font = font;
        label.fontSize = 10;
        label.text = "W";   // glyph from x = −5 … 5 in the view's space, of which the view shows −5 … 5: fully; move it half out
        label.rectTransform!.anchoredPosition = new Vector2(20, 0);   // glyph now x 0 … 10, the view ends at 5
        world.Step(1 / 60f);
        var cmds = world.rendering.BuildFrame().screen.commands;
        Assert.Single(cmds.ToArray());
        Assert.Equal(new Vector2(5, 10), cmds[0].size);
        var slot = world.rendering.atlas.Resolve(tex);
        // The source loses the same half as the quad. If just the size were cut, all ten glyph
        // columns would be squeezed into five pixels.
        Assert.Equal(new Rect(slot.source.x, slot.source.y, 5, 10), cmds[0].source);
    }

    [Fact]
    public void AFullScreenFrameAllocatesNothing()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600);
        var font = new Font(new Texture2D("glyphs", 64, 16), rows: 5, baseline: 4, spacing: 1, lineGap: 1, spaceWidth: 2);
        // Glyphs are packed two pixels apart, so 26 letters take 52 of the texture's 64 columns.
        for (char c = 'a'; c <= 'z'; c++) font.Add(c, new Glyph((c - 'a') * 2, 0, 2));
        for (int i = 0; i < 20; i++)
        {
            var panel = UiFixture.Graphic<PlainBox>(world, "panel" + i, canvas.transform, new Vector2(30, 20), new Vector2(i * 10 - 100, 0));
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            panel.gameObject.AddComponent<Button>();
            var t = UiFixture.Graphic<Text>(world, "t" + i, panel.transform, new Vector2(30, 20));
            t.font = font;
            t.text = "hello there";
        }
        var overlay = world.CreateObject("overlay", canvas.transform).AddComponent<RectTransform>();
        overlay.anchorMin = Vector2.Zero;
        overlay.anchorMax = Vector2.One;
        overlay.sizeDelta = Vector2.Zero;
        var cut = overlay.gameObject.AddComponent<CircleCutout>();
        var hole = UiFixture.Rect(world, "hole", overlay.transform, new Vector2(2, 2));
        cut.hole = hole.transform;
        // The window's centre lies over the hole and over panels 9 to 11, whose centres are at x
        // -10, 0 and 10 and which reach 15 units to each side.
        var pos = UiFixture.Screen(world, 0, 0);
        void Frame(int i)
        {
            // A moving, growing hole rebuilds its mesh every frame; presses, drags and releases go through hit testing.
            hole.transform.localScale = new Vector3(50 + i % 30, 50 + i % 30, 1);
            // All three events are queued before one Step, so a frame handles a complete press,
            // drag and release and leaves no button held for the next.
            world.input.PushPointerDown(pos);
            world.input.PushPointerMove(pos + new Vector2(2, 0));
            world.input.PushPointerUp(pos);
            world.Step(1 / 60f);
            world.rendering.BuildFrame();
        }
        // Warm-up: the hole's scale repeats every 30 frames, from 50 to 79, so 40 frames go
        // through each size before measuring starts. Buffers that grow on first use should have
        // reached their full size by then.
        for (int i = 0; i < 40; i++) Frame(i);
        Assert.Equal(0, AllocationProbe.SteadyBytes(Frame, 60));
    }
}

public class ImageTests
{
    /// <summary>
    /// Within a cell, vertex 0 is the lower-left corner and vertex 2 the upper-right. Texture rows
    /// count from the top, so the sprite's lower edge has the larger v: 8 + 12 = 20, and three
    /// border pixels up is 17.
    /// </summary>
    [Fact]
    public void SlicedImageKeepsItsBorderAndStretchesTheMiddle()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600);
        var tex = new Texture2D("frame", 32, 32);
        var sprite = new Sprite("frame", tex, new Rect(8, 8, 12, 12), new Vector2(0.5f, 0.5f), 16f, new Vector4(2, 3, 4, 5));
        var image = UiFixture.Graphic<Image>(world, "frame", canvas.transform, new Vector2(100, 60));
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        var mesh = image.GetMesh();
        // Three columns by three rows with four vertices each and none shared, so the upper-right
        // cell, the last, starts at vertex 8 * 4.
        Assert.Equal(9 * 4, mesh.vertexCount);
        // Lower-left cell: 2 wide, 3 high, showing the sprite's lower-left border pixels.
        Assert.Equal(new Vector3(-50, -30, 0), mesh.vertices[0].position);
        Assert.Equal(new Vector3(-48, -27, 0), mesh.vertices[2].position);
        Assert.Equal(new Vector2(8 / 32f, 20 / 32f), mesh.vertices[0].uv);
        Assert.Equal(new Vector2(10 / 32f, 17 / 32f), mesh.vertices[2].uv);
        // Upper-right cell ends at the rectangle's corner and at the sprite's top-right pixel.
        Assert.Equal(new Vector3(50, 30, 0), mesh.vertices[8 * 4 + 2].position);
        Assert.Equal(new Vector2(20 / 32f, 8 / 32f), mesh.vertices[8 * 4 + 2].uv);

        image.type = ImageType.Simple;
        // The mesh has to be fetched again after the type changes; a plain image is a single quad.
        mesh = image.GetMesh();
        Assert.Equal(4, mesh.vertexCount);
        // Native size is the sprite's 12 × 12 pixel rect taken as canvas units, replacing the 100
        // × 60 set above.
        image.SetNativeSize();
        Assert.Equal(new Vector2(12, 12), image.rectTransform!.rect.size);
    }
}

public class PixelSnapTests
{
    [Fact]
    public void UprightQuadsLandOnWholePixelsAtFractionalScales()
    {
        // The canvas scale is whole, but a scaled object is not: 1.5625 pixels a unit under it.
        var (world, canvas) = UiFixture.Canvas(1000, 600);
        var scaled = UiFixture.Rect(world, "Scaled", canvas.transform, new Vector2(100, 100));
        scaled.transform.localScale = new Vector3(1.5625f, 1.5625f, 1f);
        // Each step moves a box by about 5.16 pixels across and 2.66 down, so the boxes start at
        // different fractions of a pixel. The first one spans about 497.66 to 502.34 across before
        // snapping.
        for (int i = 0; i < 7; i++)
            UiFixture.Graphic<PlainBox>(world, "b" + i, scaled.transform, new Vector2(3, 3), new Vector2(i * 3.3f, i * 1.7f));
        world.Step(1 / 60f);
        var cmds = world.rendering.BuildFrame().screen.commands;
        Assert.Equal(7, cmds.Length);
        foreach (var c in cmds)
        {
            Assert.Equal(MathF.Round(c.position.X), c.position.X);
            Assert.Equal(MathF.Round(c.position.Y), c.position.Y);
            Assert.InRange(c.size.X, 4, 5);   // 3 units × 1.5625 = 4.7 pixels, as 4 or 5 whole ones
            Assert.Equal(MathF.Round(c.size.Y), c.size.Y);
        }
    }
}
