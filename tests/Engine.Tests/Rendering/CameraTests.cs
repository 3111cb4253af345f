using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    readonly World _world = new(new WorldOptions { log = new CapturingLog() });

    public static TheoryData<int, int, int, int, float, int, int, int, int> FitCases => new()
    {
        // window w, h, reference w, h → scale, picture w, h, viewport x, y (centred; the picture fills it exactly at the scale)
        { 1280, 720, 320, 180, 4, 320, 180, 0, 0 },
        { 1920, 1080, 320, 180, 6, 320, 180, 0, 0 },
        // Not dividing evenly: scale 4, the picture takes the whole of 1366/4 (rounded to even), letterbox of the rest.
        { 1366, 768, 320, 180, 4, 340, 192, 3, 0 },
        { 1280, 800, 320, 180, 4, 320, 200, 0, 0 },
        // Wider than tall by far: height limits the scale.
        { 2560, 720, 320, 180, 4, 640, 180, 0, 0 },
        // An odd remainder: 1001 / 3 = 333 → 332 even; 332 × 3 = 996 leaves 5, split 2 and 3.
        { 1001, 600, 320, 180, 3, 332, 200, 2, 0 },
        // Portrait window with a portrait reference.
        { 720, 1280, 180, 320, 4, 180, 320, 0, 0 },
        // A portrait window with the landscape reference: the width limits it to 2.
        { 720, 1280, 320, 180, 2, 360, 640, 0, 0 },
        // Smaller than the reference: the reference whole, scaled down to fit, and more world along the spare side,
        // so the picture keeps the window's shape (a small portrait window reads as portrait).
        { 160, 120, 320, 180, 0.5f, 320, 240, 0, 0 },
        { 150, 300, 320, 180, 0.46875f, 320, 640, 0, 0 },
        { 300, 160, 320, 180, 160 / 180f, 337, 180, 0, 0 },
        { 100, 100, 320, 180, 0.3125f, 320, 320, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Pixel_perfect_fit(int ww, int wh, int rw, int rh, float scale, int tw, int th, int vx, int vy)
    {
        var fit = PixelPerfectCamera.Fit(new Vector2Int(ww, wh), new Vector2Int(rw, rh));
        Assert.Equal(scale, fit.scale);
        Assert.Equal(new Vector2Int(tw, th), fit.targetSize);
        Assert.Equal(vx, fit.viewport.x);
        Assert.Equal(vy, fit.viewport.y);
        Assert.Equal(tw * scale, fit.viewport.width, 3);
        Assert.Equal(th * scale, fit.viewport.height, 3);
        Assert.True(fit.viewport.xMax <= ww && fit.viewport.yMax <= wh);
        Assert.True(tw >= rw && th >= rh, "the reference always fits whole");
    }

    [Fact]
    public void Pixel_perfect_camera_sets_the_orthographic_size_and_follows_resizes()
    {
        var cam = TestArt.Camera(_world, 3f);
        var ppc = cam.gameObject.AddComponent<PixelPerfectCamera>();
        ppc.referenceResolution = new Vector2Int(320, 180);
        _world.screenSize = new Vector2Int(1280, 720);
        var frame = _world.rendering.BuildFrame();
        Assert.Equal(180 / 32f, cam.orthographicSize);
        Assert.True(frame.layout.pixelPerfect && frame.layout.integerScale);
        Assert.Equal(320f / 180f, cam.aspect, 5);

        // Turned to portrait: the aspect flips below 1, which is what switches reference resolutions.
        _world.screenSize = new Vector2Int(720, 1280);
        frame = _world.rendering.BuildFrame();
        Assert.Equal(new Vector2Int(360, 640), frame.layout.targetSize);
        Assert.True(cam.aspect < 1f);
        Assert.Equal(640 / 32f, cam.orthographicSize);

        // A sprite on the unit grid lands on whole target pixels, with the camera on a pixel corner.
        cam.transform.position = new Vector3(0.013f, 0, -10);
        TestArt.Renderer(_world, TestArt.Square(16, new Vector2(0, 0)), new Vector3(1, 0, 0));
        var c = _world.rendering.BuildFrame().world[0];
        Assert.Equal(MathF.Round(c.position.X), c.position.X);
    }

    [Fact]
    public void World_viewport_and_screen_conversions_round_trip()
    {
        var cam = TestArt.Camera(_world, 5f);
        cam.transform.position = new Vector3(10, -2, -10);
        _world.screenSize = new Vector2Int(1600, 800);
        Assert.Equal(2f, cam.aspect);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(10, -2, 0)));
        Assert.Equal(new Vector3(1f, 1f, 10f), cam.WorldToViewportPoint(new Vector3(20, 3, 0)));
        Assert.Equal(new Vector3(0f, 0f, 0f), cam.WorldToViewportPoint(new Vector3(0, -7, -10)));
        var p = new Vector3(13.25f, 1.5f, 4f);
        var back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p));
        Assert.True(Vector3.Distance(p, back) < 1e-4f);
        // Screen pixels count from the top-left.
        Assert.Equal(new Vector2(1600, 0), cam.WorldToScreenPoint(new Vector3(20, 3, 0)));
        Assert.Equal(new Vector2(0, 800), cam.WorldToScreenPoint(new Vector3(0, -7, 0)));
        var w = cam.ScreenToWorldPoint(new Vector2(400, 200));
        Assert.Equal(new Vector3(5f, 0.5f, 0f), w);
    }

    [Fact]
    public void Screen_conversions_include_the_letterbox()
    {
        var cam = TestArt.Camera(_world);
        cam.gameObject.AddComponent<PixelPerfectCamera>().referenceResolution = new Vector2Int(320, 180);
        _world.screenSize = new Vector2Int(1001, 600);
        // Picture 332×200 at 3×: viewport from x = 2.
        Assert.Equal(2f, cam.WorldToScreenPoint(cam.ViewportToWorldPoint(new Vector3(0, 1, 0))).X, 3);
        Assert.Equal(new Vector2(2 + 498, 300), cam.WorldToScreenPoint(cam.transform.position with { Z = 0 }));
    }

    [Theory]
    // window w, h, pixel-perfect: odd sizes, letterboxes on either side, smaller than the reference, portrait.
    [InlineData(1280, 720, true)]
    [InlineData(1001, 601, true)]
    [InlineData(1366, 768, true)]
    [InlineData(719, 1283, true)]
    [InlineData(150, 300, true)]
    [InlineData(1001, 601, false)]
    [InlineData(333, 999, false)]
    public void Screen_points_land_where_the_frame_draws_and_round_trip(int ww, int wh, bool pixelPerfect)
    {
        var cam = TestArt.Camera(_world, 5f);
        if (pixelPerfect) cam.gameObject.AddComponent<PixelPerfectCamera>().referenceResolution = new Vector2Int(320, 180);
        // Off the pixel grid, so a pixel-perfect view snaps its centre.
        cam.transform.position = new Vector3(0.013f, -0.029f, -10);
        _world.screenSize = new Vector2Int(ww, wh);
        var at = new Vector3(1.5f, 0.75f, 0);
        TestArt.Renderer(_world, TestArt.Square(16, new Vector2(0, 0)), at);
        var frame = _world.rendering.BuildFrame();
        var drawn = frame.world[0].position;
        var r = frame.layout.viewport;
        var expected = new Vector2(r.x + drawn.X * frame.layout.scale, r.y + drawn.Y * frame.layout.scale);
        var screen = cam.WorldToScreenPoint(at);
        Assert.True(Vector2.Distance(expected, screen) < 1e-2f, $"drawn at {expected}, converted to {screen}");
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(at, back) < 1e-3f, $"{at} came back as {back}");
        var v = cam.WorldToViewportPoint(at);
        Assert.True(Vector3.Distance(at, cam.ViewportToWorldPoint(v) with { Z = 0 }) < 1e-4f);
    }

    [Fact]
    public void Main_camera_is_the_deepest_enabled_one()
    {
        var a = TestArt.Camera(_world);
        var b = TestArt.Camera(_world);
        Assert.Same(a, _world.mainCamera);
        b.depth = 1;
        Assert.Same(b, _world.mainCamera);
        b.enabled = false;
        Assert.Same(a, _world.mainCamera);
        a.gameObject.SetActive(false);
        Assert.Null(_world.mainCamera);
    }

    [Fact]
    public void Virtual_camera_centres_on_its_target_with_its_lens_only_while_enabled()
    {
        var cam = TestArt.Camera(_world, 5f);
        var target = _world.CreateObject("Follow point");
        target.transform.position = new Vector3(3, 4, 0);
        var vo = _world.CreateObject("Virtual");
        var v = vo.AddComponent<VirtualCamera>();
        v.follow = target.transform;
        v.lens.orthographicSize = 7f;
        v.enabled = false;
        _world.Step(1f / 60f);
        Assert.Equal(new Vector3(0, 0, -10), cam.transform.position);

        v.enabled = true;
        _world.Step(1f / 60f);
        Assert.Equal(new Vector3(3, 4, -10), cam.transform.position);
        Assert.Equal(7f, cam.orthographicSize);
        target.transform.position = new Vector3(-1, 2, 0);
        _world.Step(1f / 60f);
        Assert.Equal(new Vector3(-1, 2, -10), cam.transform.position);

        // A second virtual camera of higher priority takes over; disabling it hands back.
        var other = _world.CreateObject("Other").AddComponent<VirtualCamera>();
        other.priority = 20;
        other.lens.orthographicSize = 2f;
        _world.Step(1f / 60f);
        Assert.Equal(2f, cam.orthographicSize);
        Assert.False(v.isLive);
        other.enabled = false;
        _world.Step(1f / 60f);
        Assert.Equal(7f, cam.orthographicSize);
        Assert.True(v.isLive);
    }

    [Fact]
    public void Virtual_camera_damping_eases_towards_the_target()
    {
        var cam = TestArt.Camera(_world);
        var target = _world.CreateObject("T");
        var v = _world.CreateObject("V").AddComponent<VirtualCamera>();
        v.follow = target.transform;
        v.damping = new Vector2(0.5f, 0f);
        _world.Step(1f / 60f);
        target.transform.position = new Vector3(10, 10, 0);
        _world.Step(0.5f / 8f);
        float x = cam.transform.position.X;
        Assert.InRange(x, 0.5f, 9.5f);
        Assert.Equal(10f, cam.transform.position.Y);
        for (int i = 0; i < 200; i++) _world.Step(1f / 60f);
        Assert.Equal(10f, cam.transform.position.X, 1);
    }
}
