/*
 * Checks that tween settings written in content files reach the tween code, and that wrong content
 * is refused with an error naming its place. The constructor writes a small content tree to a
 * temporary folder, StartedWorld opens a world over it and starts the Room scene, and Dispose
 * deletes the folder. Tests then either read the loaded records, step the world and look at the
 * running tweens, or write one more broken file and expect a ContentException. Worlds are made
 * inside the test bodies, not the constructor, because the scheduler they create belongs to the
 * current thread.
 */
using System.Numerics;
using Engine;
using Varnuma;
using static Tombtap.Tests.Varnuma.TweenFixtures;
using static Varnuma.EasingDirectionType;
using static Varnuma.EasingFunctionType;

namespace Tombtap.Tests.Varnuma;

/// <summary>A component with tween settings of every kind, as a designer would author them.</summary>
public sealed class TweenSettingsHolder : Component
{
    /// <summary>
    /// The scene overrides the family and the duration here, so the EaseIn direction must survive
    /// from this initialiser.
    /// </summary>
    public NormalizedInterpolator _show = new(Linear, EaseIn, 1f, false);
    /// <summary>
    /// The scene writes value and easing but neither duration nor delay, so the 1 second given here
    /// must still be there after loading.
    /// </summary>
    public Vector3TweenValues _inline = new(Vector3.One, new Easing(Linear, EaseIn), 1f, 0f);
    public SerializedTransformScaleTween _grow = new();
    public Transform? _target;
}

[Collection(TweenSchedulerCollection.Name)]
public sealed class TweenContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no case sees files another has written.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tween-content-" + Guid.NewGuid().ToString("N"));

    public TweenContentTests()
    {
        // The trailing commas are deliberate content: the loader has to accept them for the Room
        // scene, which refers to this asset, to start.
        Write("tweens/Grow.asset", """
            {
              "type": "Vector3TweenValuesAsset",
              "_values": {
                "_value": [2, 2, 2],
                "_easing": { "_easingFunctionType": "Linear", "_easingDirectionType": "EaseIn" },
                "_duration": 1,
                "_delay": 0,
              },
            }
            """);
        // The component is found by its type name, the asset by a path without extension, and
        // _target by the name of an object that comes later in the list, so the reference must
        // resolve forwards.
        Write("scenes/Room.scene", """
            {
              "objects": [
                {
                  "name": "Holder",
                  "components": [
                    {
                      "type": "TweenSettingsHolder",
                      // Only the family and the duration: the direction keeps the code's default.
                      "_show": { "_easingType": "Quadratic", "_duration": 0.5 },
                      "_inline": { "_value": [3, 3, 3], "_easing": { "_easingFunctionType": "Cubic", "_easingDirectionType": "EaseOut" } },
                      "_grow": { "_values": "tweens/Grow" },
                      "_target": "Target",
                    },
                  ],
                },
                { "name": "Target" },
              ],
            }
            """);
    }

    public void Dispose()
    {
        // A folder that can't be deleted, for instance because a file is still open, must not turn
        // a passing test into a failure.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    void Write(string path, string text)
    {
        // WriteAllText does not create missing folders, so the parent has to be made first;
        // creating one that exists does nothing.
        string full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    World StartedWorld()
    {
        // The test assembly is listed beside the tween assembly because the scene names
        // TweenSettingsHolder, which is declared here.
        var world = new World(new WorldOptions
        {
            contentRoot = _root,
            log = new CapturingLog(),
            assemblies = new[] { typeof(Tween).Assembly, typeof(TweenContentTests).Assembly },
        });
        // With the cap at one second, the quarter-second steps used below pass through uncut and
        // the expected times stay exact.
        world.time.maximumDeltaTime = 1f;
        world.Start("Room");
        return world;
    }

    [Fact]
    public void RecordsWrittenOverCodeDefaultsReadTheNewCurves()
    {
        var world = StartedWorld();
        var holder = world.FindFirst<TweenSettingsHolder>()!;

        // Quadratic ease-in from content over the code's Linear: half the progress reads as a quarter.
        Assert.True(holder._show.Update(true, 0.25f));
        // 0.25 s of the content's 0.5 s is progress 0.5, and 0.5 squared is 0.25. With the code's
        // duration of 1 it would be 0.0625, and with the code's Linear curve 0.5, so this one
        // number proves both overrides.
        Assert.Equal(0.25f, holder._show.value);

        Assert.Equal(new Vector3(3f), holder._inline.value);
        Assert.Equal(1f, holder._inline.duration);
        Assert.Equal(Easing.Cubic.EaseOut, holder._inline.easing.function);

        var values = holder._grow.values!.values;
        Assert.Equal(new Vector3(2f), values.value);
        // A linear curve has no direction, so Linear with EaseIn resolves to the single EaseNone
        // function.
        Assert.Equal(Easing.Linear.EaseNone, values.easing.function);
    }

    [Fact]
    public void TweensKeepRunningAcrossASceneReloadAndOneWhoseTargetWentEnds()
    {
        var world = StartedWorld();
        var listener = world.Find("_tweenStatics")!.GetComponent<SceneListener>();
        var holder = world.FindFirst<TweenSettingsHolder>()!;
        var target = holder._target!;
        int scaleEnded = 0;
        holder._grow.Start(target, () => scaleEnded++);

        var log = new List<string>();
        var survivor = new ProbeTween("survivor", log);
        // Ten seconds outlast the three quarter-second steps, so this tween can't end by time
        // during the test.
        survivor.Begin(duration: 10f);

        world.Step(0.25f);
        // The scale goes from 1 to 2 in one second, so a quarter of the time gives 1.25.
        Assert.Equal(1.25f, target.localScale.X);
        world.scenes.ReloadActiveScene();
        world.Step(0.25f);

        Assert.NotSame(holder, world.FindFirst<TweenSettingsHolder>());
        Assert.Same(listener, world.Find("_tweenStatics")!.GetComponent<SceneListener>());
        // The scale tween outlives the step after the reload and ends in the next one. That is
        // 0.75 s into a duration of 1 s, so the lost target ends it, not the clock, and its
        // handler still runs once.
        Assert.True(holder._grow.active);

        world.Step(0.25f);
        Assert.False(holder._grow.active);
        Assert.Equal(1, scaleEnded);
        Assert.True(survivor.active);
        // The times run on without a gap or a reset, which shows that the reload neither paused
        // nor restarted the scheduler.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, survivor.times);
        Assert.Equal(new Tween[] { survivor }, ActiveList());
    }

    [Fact]
    public void TheSampleValueAssetsLoadWithTheirCurves()
    {
        // Loading assets needs no started scene, so this world is pointed at the game's real
        // content and never started.
        var world = new World(new WorldOptions
        {
            contentRoot = Content.AllContentLoadsTests.ContentRoot,
            log = new CapturingLog(),
            assemblies = new[] { typeof(Tween).Assembly },
        });
        var pop = world.assets.Load<Vector3TweenValuesAsset>("tweens/PopIn").values;
        Assert.Equal(Easing.Back.EaseOut, pop.easing.function);
        Assert.Equal(Vector3.One, pop.value);
        Assert.Equal(0.3f, pop.duration);

        var turn = world.assets.Load<TransformTweenValuesAsset>("tweens/HalfTurn").values;
        Assert.True(turn.local);
        Assert.Equal(Easing.Sinusoidal.EaseInOut, turn.easing.function);

        var fade = world.assets.Load<ColorTweenValuesAsset>("tweens/FadeOut").values;
        Assert.Equal(0f, fade.value.a);
        var slide = world.assets.Load<Vector2TweenValuesAsset>("tweens/SlideInFromLeft").values;
        Assert.Equal(0.1f, slide.delay);
    }

    /// <summary>
    /// The value is raw JSON text pasted into the scene, which lets one theory cover a boolean, a
    /// number and an array.
    /// </summary>
    [Theory]
    [InlineData("_active", "true")]
    [InlineData("_currentTime", "5")]
    [InlineData("_initialValue", "[1, 1, 1]")]
    public void ATweenWrittenInContentTakesNoRunTimeStateFromIt(string field, string value)
    {
        // With two dollar signs, single braces are plain JSON and double braces mark the inserted
        // values.
        Write("scenes/Bad.scene", $$"""
            { "objects": [ { "name": "Holder", "components": [ { "type": "TweenSettingsHolder", "_grow": { "{{field}}": {{value}} } } ] } ] }
            """);
        var world = new World(new WorldOptions { contentRoot = _root, log = new CapturingLog(), assemblies = new[] { typeof(Tween).Assembly, typeof(TweenContentTests).Assembly } });
        var error = Assert.Throws<ContentException>(() => world.Start("Bad"));
        Assert.Equal("scenes/Bad.scene", error.file);
        Assert.Contains("has no field '" + field + "'", error.Message);
    }

    /// <summary>
    /// The path in the second column is the full one from the asset's root, with nested records
    /// joined by dots. The hint for a misspelt name is the right spelling, so the message has to
    /// suggest it.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        // file text, field path the error names, a word of the problem
        { """{ "type": "Vector3TweenValuesAsset", "_values": { "_easing": { "_easingFunctionType": "Bonce" } } }""", "_values._easing._easingFunctionType", "Bounce" },
        { """{ "type": "Vector3TweenValuesAsset", "_values": { "_duraton": 1 } }""", "_values._duraton", "_duration" },
        { """{ "type": "Vector3TweenValuesAsset", "_values": { "_delay": "soon" } }""", "_values._delay", "expected a number" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void ABrokenValueAssetIsNamedWithItsFieldAndLoadsNothing(string text, string field, string hint)
    {
        Write("tweens/Broken.asset", text);
        var world = new World(new WorldOptions { contentRoot = _root, log = new CapturingLog(), assemblies = new[] { typeof(Tween).Assembly } });
        // Load takes the path without its extension, while the error reports the file with it.
        var error = Assert.Throws<ContentException>(() => world.assets.Load<Vector3TweenValuesAsset>("tweens/Broken"));
        Assert.Equal("tweens/Broken.asset", error.file);
        Assert.Equal(field, error.field);
        Assert.Contains(hint, error.Message);
    }
}
