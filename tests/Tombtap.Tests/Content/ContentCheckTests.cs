/*
 * Covers bad values from two sides: content that carries them must be refused with an exact file,
 * line and field, and frame code given them directly must still produce finite results.
 * ContentCheckTests runs the check over the real content, then writes small broken files into a
 * temporary root and compares the whole error message. RunTimeGuardTests sets refused camera
 * settings from code, and ZeroDurationTweenTests does the same with tween durations and delays.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using Varnuma;

namespace Tombtap.Tests.Content;

/// <summary>The content check over the game's own content, and the game's rules on values that would break a frame.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case writes to its own folder.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only read the real content never create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Fact]
    public void All_of_content_passes_the_check()
    {
        var world = AllContentLoadsTests.GameWorld();
        var problems = ContentCheck.Run(world);
        // Joining the messages makes a failure list each problem at once instead of only a count.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
        // The pass looked at every kind of file the game has.
        var files = ContentCheck.Files(world).ToList();
        // Guards against an empty pass: a check that skipped a file type would also report no
        // problems.
        foreach (var ext in new[] { ".scene", ".template", ".asset", ".sheet", ".anim", ".sfx", ".tune" })
            Assert.Contains(files, f => f.EndsWith(ext, StringComparison.Ordinal));
    }

    /// <summary>
    /// The component text lands on the third line of the file, which is why the expected locations
    /// all read ":3:". Keep the line breaks in step with those expectations.
    /// </summary>
    static string Scene(string component) => "{ \"objects\": [\n  { \"name\": \"Thing\", \"components\": [\n    " + component + "\n  ] }\n] }\n";

    /// <summary>
    /// Each row holds the scene text, the expected location and the expected problem. The test
    /// joins the last two with ": " and compares the result with the full message.
    /// </summary>
    public static TheoryData<string, string, string> GameRefusals => new()
    {
        {
            Scene("""{ "type": "PlayerCameraFollow", "_maxPlayerVelocity": [5, 0] }"""),
            "scenes/Broken.scene:3: objects[0].components[0]._maxPlayerVelocity", "y must be more than 0, got [5, 0]"
        },
        {
            Scene("""{ "type": "PlayerCameraFollow", "_maxLeadDistance": [-3, 1.5] }"""),
            "scenes/Broken.scene:3: objects[0].components[0]._maxLeadDistance", "x must be 0 or more, got [-3, 1.5]"
        },
        {
            Scene("""{ "type": "PlatformMover", "_moveSpeed": 0 }"""),
            "scenes/Broken.scene:3: objects[0].components[0]._moveSpeed", "must be more than 0, got 0"
        },
        {
            Scene("""{ "type": "Player", "_acceleration": 0 }"""),
            "scenes/Broken.scene:3: objects[0].components[0]._acceleration", "must be more than 0, got 0"
        },
        {
            Scene("""{ "type": "Camera", "orthographicSize": 0 }"""),
            "scenes/Broken.scene:3: objects[0].components[0].orthographicSize", "must be more than 0, got 0"
        },
    };

    /// <summary>
    /// Writes the given files under the temporary root before making a world over it. The game and
    /// tween assemblies are passed in so that component and asset type names in the files can be
    /// resolved.
    /// </summary>
    World GameWorldOver(params (string path, string text)[] files)
    {
        foreach (var (path, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_root, path))!);
            File.WriteAllText(Path.Combine(_root, path), text);
        }
        return new World(new WorldOptions
        {
            contentRoot = _root,
            log = new CapturingLog(),
            assemblies = new[] { typeof(Player).Assembly, typeof(Tween).Assembly },
        });
    }

    [Theory]
    [MemberData(nameof(GameRefusals))]
    public void Game_values_that_would_break_a_frame_are_refused(string scene, string where, string problem)
    {
        var world = GameWorldOver(("scenes/Broken.scene", scene));
        var e = Assert.Throws<ContentException>(() => world.Start("Broken"));
        Assert.Equal(where + ": " + problem, e.Message);
        // A refused scene must not leave its half-built object among the world's roots.
        Assert.DoesNotContain(world.roots, r => r.name == "Thing");
    }

    [Theory]
    [InlineData("\"_duration\": 0, \"_delay\": 0", "_duration", "must be more than 0, got 0")]
    [InlineData("\"_duration\": 1, \"_delay\": -0.5", "_delay", "must be 0 or more, got -0.5")]
    [InlineData("\"_delay\": 1", "_duration", "must be more than 0, got 0")] // left out, the record's default is no duration
    public void A_tween_of_no_duration_or_a_negative_delay_is_refused(string members, string field, string problem)
    {
        var world = GameWorldOver(("tweens/Bad.asset",
            "{ \"type\": \"Vector3TweenValuesAsset\",\n  \"_values\": {\n    \"_value\": [1, 1, 1], " + members + " } }"));
        var e = Assert.Throws<ContentException>(() => world.assets.Load<Vector3TweenValuesAsset>("tweens/Bad"));
        int line = members.Contains(field) ? 3 : 2;
        Assert.Equal($"tweens/Bad.asset:{line}: _values.{field}: {problem}", e.Message);
    }
}

/// <summary>Values content refuses can still be set from code; the frame code stays finite with them and never throws.</summary>
[Collection(GameStatics.Name)]
public class RunTimeGuardTests
{
    /// <summary>
    /// In the rows that move, the lead starts at 0 and heads for the largest lead of 3 at 2.5 a
    /// second. Half a second gives 2.5 * 0.5 = 1.25, with the sign of the velocity.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 3f, 2.5f, 1.25f)] // no top speed: any motion counts as full speed
    [InlineData(0f, 0f, 3f, 2.5f, 0f)] // and standing still as none (0 / 0 was NaN)
    [InlineData(-6f, -6f, 3f, 2.5f, -1.25f)]
    [InlineData(0f, 6f, -3f, 2.5f, 0f)] // a negative largest lead counts as none (Math.Clamp threw)
    [InlineData(0f, 6f, 3f, -2.5f, 0f)] // a negative lead speed does not drift away
    public void Camera_lead_stays_finite_with_settings_content_refuses(float maxPlayerVelocity, float velocity, float maxLead, float leadVelocity, float expected)
    {
        float lead = CameraLead.Step(0f, velocity, maxPlayerVelocity, maxLead, leadVelocity, 0.5f);
        Assert.Equal(expected, lead, 4);
    }

    [Fact]
    public void A_follow_with_no_top_speed_keeps_the_camera_on_the_hero()
    {
        var s = new GameScene();
        s.MainCamera();
        s.BoxLevel(-100f, -20f, 100f, 20f);
        var fo = s.world.CreateObject("Follow");
        // The settings are assigned in code through the callback, which avoids the content rules
        // that would refuse them.
        var follow = s.Add<PlayerCameraFollow>(fo, f =>
        {
            f._maxLeadDistance = new Vector2(-3f, 1.5f);
            f._maxPlayerVelocity = Vector2.Zero;
        });
        var p = Vector2.Zero;
        for (int i = 0; i < 120; i++)
        {
            s.world.Step(GameScene.Step60);
            // Moving 0.1 a frame matches the velocity of 6 passed below at 60 frames a second.
            // After 120 frames the hero is at x = 12, far from the level's edges at 100.
            p += new Vector2(0.1f, 0f);
            follow.UpdatePosition(p, new Vector2(6f, 0f));
        }
        var at = follow.transform.position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"camera at {at}");
        Assert.Equal(p.X, at.X, 3); // a negative largest lead is no lead
        // The vertical axis has a valid largest lead of 1.5 but neither speed nor top speed, so
        // this covers the 0 / 0 case, which must give no lead.
        Assert.Equal(0f, at.Y, 3);
    }
}

/// <summary>
/// Sharing the scheduler tests' collection keeps xUnit from running these in parallel with them.
/// </summary>
[Collection(global::Tombtap.Tests.Varnuma.TweenSchedulerCollection.Name)]
public class ZeroDurationTweenTests
{
    [Theory]
    [InlineData(0f, 0f, 1)] // lands on the end value in its first update
    [InlineData(-1f, 0f, 1)]
    [InlineData(0f, 0.5f, 2)] // holds the start value through the delay, then lands
    public void A_tween_of_no_duration_jumps_to_its_end_and_finishes(float duration, float delay, int updates)
    {
        var world = global::Tombtap.Tests.Varnuma.TweenFixtures.NewWorld();
        var node = world.CreateObject("node");
        var tween = new TransformScaleTween();
        int completions = 0;
        // Back with EaseOut overshoots its target on the way, so ending at exactly 3 shows that
        // the tween lands on the end value and not on a point along the curve.
        tween.Start(node.transform, global::Tombtap.Tests.Varnuma.TweenFixtures.Scale(3f, EasingFunctionType.Back, EasingDirectionType.EaseOut, duration, delay),
            () => completions++);
        // Runs all but the last update. With a delay of 0.5, the first step of 0.25 is still
        // waiting at scale 1 and the second uses up the delay; with no delay the loop body is
        // skipped.
        for (int i = 1; i < updates; i++)
        {
            world.Step(0.25f);
            Assert.Equal(Vector3.One, node.transform.localScale);
            Assert.True(tween.active);
        }
        world.Step(0.25f);
        Assert.Equal(new Vector3(3f), node.transform.localScale);
        Assert.False(tween.active);
        // The callback must have run exactly once by the time the tween is inactive.
        Assert.Equal(1, completions);
    }
}
