/*
 * Sets a window size on an empty World, steps it and reads what the fitting components made of the
 * camera. The switcher chooses the pixel-perfect camera's reference resolution by the window's
 * shape, the width setter derives the orthographic size from the aspect, and the fix copies the
 * main camera's size to a virtual camera's lens. They react during a step, so a new screenSize
 * shows only after the next frame.
 */
using Engine;

namespace Tombtap.Tests.Screens;

/// <summary>The screen fitters: reference resolution by the window's shape, the fixed visible width, the lens kept in step.</summary>
public class ScreenFittingTests
{
    static World NewWorld(int w, int h)
    {
        var world = new World();
        world.screenSize = new Vector2Int(w, h);
        return world;
    }

    static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    static (Camera camera, PixelPerfectCamera ppc, ReferenceResolutionSwitcher switcher) PixelCamera(World world)
    {
        var o = world.CreateObject("Main Camera");
        // The object stays inactive until all three components are on it, so none of them becomes
        // active while another is still missing.
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        var ppc = o.AddComponent<PixelPerfectCamera>();
        var switcher = o.AddComponent<ReferenceResolutionSwitcher>();
        o.SetActive(true);
        return (camera, ppc, switcher);
    }

    [Fact]
    public void Turning_the_window_switches_the_reference_on_the_next_frame_and_a_square_one_counts_as_landscape()
    {
        var world = NewWorld(1280, 720);
        var (camera, ppc, switcher) = PixelCamera(world);
        // The landscape reference is in place as soon as the object is activated, before any frame
        // is stepped.
        Assert.Equal(new Vector2Int(320, 180), ppc.referenceResolution);
        world.screenSize = new Vector2Int(720, 1280);
        Step(world);
        Assert.True(switcher.vertical);
        Assert.Equal(new Vector2Int(180, 320), ppc.referenceResolution);
        // The room fills the width: 720 pixels at 4 a pixel are 180 art pixels, 11.25 units across.
        Assert.Equal(180f / 16f, 2f * camera.orthographicSize * camera.aspect, 3);

        world.screenSize = new Vector2Int(900, 900);
        Step(world);
        Assert.False(switcher.vertical);
        Assert.Equal(new Vector2Int(320, 180), ppc.referenceResolution);
    }

    [Fact]
    public void A_minimised_window_changes_nothing_and_the_fit_comes_back_with_the_window()
    {
        var world = NewWorld(720, 1280);
        var (camera, ppc, switcher) = PixelCamera(world);
        Step(world);
        float size = camera.orthographicSize;
        // Each zero size would mislead a plain comparison of width and height: 0 × 0 and 720 × 0
        // would count as landscape and switch the reference, and 0 × 1280 would pass as portrait
        // with an aspect of 0.
        foreach (var minimised in new[] { new Vector2Int(0, 0), new Vector2Int(720, 0), new Vector2Int(0, 1280) })
        {
            world.screenSize = minimised;
            Step(world);
            Assert.True(switcher.vertical);
            Assert.Equal(new Vector2Int(180, 320), ppc.referenceResolution);
        }
        world.screenSize = new Vector2Int(720, 1280);
        Step(world);
        Assert.Equal(size, camera.orthographicSize);
    }

    [Fact]
    public void The_width_setter_applies_a_usable_aspect_once_and_leaves_a_pixel_perfect_camera_alone()
    {
        var world = NewWorld(400, 200);
        var o = world.CreateObject("Camera");
        var camera = o.AddComponent<Camera>();
        var setter = o.AddComponent<CameraWidthSetter>();
        setter._width = 10f;
        Step(world);
        Assert.Equal(5f, camera.orthographicSize, 4);          // half-width 10 on a 2:1 screen
        camera.orthographicSize = 3f;                          // an aspect that did not change is not applied again
        Step(world, 3);
        Assert.Equal(3f, camera.orthographicSize);
        // Turning the window changes the aspect from 2 to 0.5, so the size is computed again: 10 /
        // 0.5 = 20, replacing the 3 set by hand.
        world.screenSize = new Vector2Int(200, 400);
        Step(world);
        Assert.Equal(20f, camera.orthographicSize, 4);
        world.screenSize = new Vector2Int(0, 400);             // minimised: an aspect of 0
        Step(world);
        // The last good size is kept, since dividing the width by an aspect of 0 would give
        // infinity.
        Assert.Equal(20f, camera.orthographicSize, 4);
        Assert.True(float.IsFinite(camera.orthographicSize));

        // One owner per camera: with a pixel-perfect camera the setter writes nothing.
        var pixel = NewWorld(1280, 720);
        var p = pixel.CreateObject("Camera");
        var pc = p.AddComponent<Camera>();
        p.AddComponent<PixelPerfectCamera>();
        var s2 = p.AddComponent<CameraWidthSetter>();
        s2._width = 3f;
        Step(pixel, 2);
        // The pixel-perfect size: 180 art pixels at 16 a unit are 11.25 units high, and half of
        // that is 5.625. The setter would have written 3 / (16 / 9) = 1.6875.
        Assert.Equal(180f / 32f, pc.orthographicSize, 4);
        // Still 0 after two frames: the setter has not recorded an aspect as applied either.
        Assert.Equal(0f, s2.appliedAspect);
    }

    [Fact]
    public void The_lens_follows_the_main_cameras_size()
    {
        var world = NewWorld(720, 1280);
        var (camera, _, _) = PixelCamera(world);
        var v = world.CreateObject("Virtual Camera");
        v.SetActive(false);
        var lens = v.AddComponent<VirtualCamera>();
        v.AddComponent<PixelPerfectCameraFix>();
        v.SetActive(true);
        Step(world, 2);
        // The orthographic size is half the visible height: 320 / 16 = 20 units, so 10, and lens
        // and camera must agree on it.
        Assert.Equal(10f, lens.lens.orthographicSize, 4);      // 320 pixels high at 16 a unit
        Assert.Equal(10f, camera.orthographicSize, 4);
    }
}
