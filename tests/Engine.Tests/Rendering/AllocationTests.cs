/*
 * Guards two costs of rendering: managed memory allocated per frame, and the number of draw calls.
 * The first test mixes sprites, animation, particles, sound and a followed camera, runs them until
 * warm and then measures. The second spreads many sprites over several textures, layers and orders
 * and expects them to share a page and a single call. Step advances the world and BuildFrame makes
 * the picture, so a measured frame needs both.
 */
using System.Numerics;
using Engine.Tests.Animation;

namespace Engine.Tests.Rendering;

[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void A_steady_frame_of_sprites_animation_particles_and_cameras_allocates_nothing()
    {
        var world = new World(new WorldOptions { log = new CapturingLog() });
        var cam = TestArt.Camera(world);
        cam.gameObject.AddComponent<PixelPerfectCamera>();
        var follow = world.CreateObject("Follow");
        var v = world.CreateObject("Virtual").AddComponent<VirtualCamera>();
        v.follow = follow.transform;
        var sprites = new[] { TestArt.Square(), TestArt.Square(8), TestArt.Square(16, new Vector2(0, 0)) };
        for (int i = 0; i < 300; i++)
        {
            // A grid 20 wide and 15 high, x from -10 to 9 and y from -7 to 7.
            var r = TestArt.Renderer(world, sprites[i % 3], new Vector3(i % 20 - 10, i / 20 - 7, 0));
            r.sortingOrder = i % 7;
            r.sortingLayerName = (i % 3) switch { 0 => "Background", 1 => "Default", _ => "Foreground" };
            if (i % 10 == 0) { r.drawMode = SpriteDrawMode.Tiled; r.size = new Vector2(2.5f, 1); }
            if (i % 5 == 0) r.transform.localEulerAngles = new Vector3(0, i, i);
        }
        var hero = world.CreateObject("Hero");
        hero.AddComponent<SpriteRenderer>();
        hero.AddComponent<EventCounter>();
        var anim = hero.AddComponent<Animator>();
        var c = new AnimatorController();
        // At 60 steps a second, 0.05 s is three steps, so the animation keeps changing sprites
        // while it is measured.
        c.AddState(new AnimationState("Run", new[] { new AnimationFrame(sprites[0], 0.05f), new AnimationFrame(sprites[1], 0.05f) }));
        anim.controller = c;
        var dust = world.CreateObject("Dust").AddComponent<ParticleEmitter>();
        dust.rateOverTime = 100f;
        dust.maxParticles = 50;
        dust.bursts = new[] { new ParticleBurst { time = 0.1f, count = 5 } };
        dust.Play();
        world.audio.backend = new NullAudioBackend();
        var voice = world.CreateObject("Voice").AddComponent<AudioSource>();
        var clip = new AudioClip("tick", new float[100], 1000);

        void Frame(int i)
        {
            // Keeps the virtual camera's target moving, so the camera has work to do in each
            // frame.
            follow.transform.position = new Vector3(MathF.Sin(i * 0.01f) * 3f, 0, 0);
            if (i % 30 == 0) voice.PlayOneShot(clip);
            world.Step(1f / 60f);
            world.rendering.BuildFrame();
        }
        // Five seconds of frames let pools and lists reach their working size before measuring.
        for (int i = 0; i < 300; i++) Frame(i);
        long allocated = AllocationProbe.SteadyBytes(n => Frame(300 + n), 100);
        Assert.Equal(0, allocated);
        // More than the 300 squares must be drawn, so a frame that drew little cannot pass as free
        // of allocation.
        Assert.True(world.rendering.frame.world.count > 300);
    }

    [Fact]
    public void Two_thousand_sprites_from_four_sheets_draw_in_one_call()
    {
        var world = new World(new WorldOptions { log = new CapturingLog() });
        TestArt.Camera(world, 11f);
        var sheets = new Texture2D[4];
        for (int s = 0; s < 4; s++) sheets[s] = TestArt.Flat(128, new Color(s / 4f, 1, 1), "sheet" + s);
        string[] layers = { "Background", "Default", "Foreground" };
        for (int i = 0; i < 2000; i++)
        {
            // Each sheet is 128 pixels wide, so i % 8 picks one of eight 16-pixel columns.
            var sprite = new Sprite("s", sheets[i % 4], new Rect(i % 8 * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f);
            var r = TestArt.Renderer(world, sprite, new Vector3(i % 40 - 20, i / 40 % 20 - 10, 0));
            r.sortingLayerName = layers[i % 3];
            // The cycles of 4 sheets, 3 layers and 13 orders share no factor, so sorting mixes the
            // sheets. One call is possible only if all four end up on the same page.
            r.sortingOrder = i % 13;
        }
        var frame = world.rendering.BuildFrame();
        Assert.Equal(2000, frame.world.count);
        Assert.Single(frame.pages);
        Assert.Equal(1, frame.CountDrawCalls());
    }
}
