/*
 * Plays a room with a tutorial zone and checks how the zone, the prompt and the hero act on one
 * another. The constructor writes that room into a private copy of the content, Start loads it,
 * and RunIntoTheZone brings the hero to the prompt. From there the tests press the button, move
 * the spotlight's target or read the layout. The order matters: the room must be written before
 * the scene starts, and the block delay must be set before the prompt shows.
 */
using System.Numerics;
using Engine;
using Game;
using Game.UI;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.Screens;

/// <summary>The tutorial zone and its prompt in the game scene, on a copy of the first exit room with a zone at x = 5.</summary>
[Collection(GameStatics.Name)]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests do not share a copy and Dispose ends it
    /// with its test.
    /// </summary>
    readonly ContentCopy _copy;

    public TutorialTests()
    {
        _copy = new ContentCopy();
        string room = _copy.Read("templates/levels/FirstExit.template");
        // Must match the template's text to the letter, because Replace returns the text unchanged
        // when it finds nothing.
        const string hero = "{ \"template\": \"templates/Hero\", \"name\": \"Hero\", \"position\": [0, 0] }";
        room = room.Replace(hero, hero + ",\n" +
            "{ \"name\": \"Target\", \"position\": [10, 2] },\n" +
            "{ \"template\": \"templates/zones/Tutorial\", \"name\": \"Prompt\", \"position\": [5, 0], \"override\": { \"TutorialTrigger\": " +
            "{ \"_text\": \"Tap to run on\", \"_circleCenter\": \"Target\", \"_circleRadius\": 2 } } }");
        // Catches a hero line that no longer matches, which would otherwise leave a room without a
        // zone and make the tests fail for unclear reasons.
        Assert.Contains("Tap to run on", room);
        // The root object is renamed along with the room, which lets a test find the target as
        // TutorialRoom/Target.
        _copy.Write("templates/levels/TutorialRoom.template", room.Replace("\"name\": \"FirstExit\"", "\"name\": \"TutorialRoom\""));
    }

    public void Dispose() => _copy.Dispose();

    /// <summary>
    /// A null delay keeps the value from the content, while 0 is a real setting that turns the
    /// block off. The three frames let the scene start up before a test acts.
    /// </summary>
    ScreenRun Start(float? blockDelay = null)
    {
        var run = new ScreenRun("templates/levels/TutorialRoom", contentRoot: _copy.root);
        if (blockDelay is { } d) run.Find<Tutorial>()._backgroundBlockDelay = d;
        run.Step(3);
        return run;
    }

    /// <summary>Runs the hero into the zone; the frame the prompt showed.</summary>
    static int RunIntoTheZone(ScreenRun run, Tutorial tutorial)
    {
        // One press sets the hero running from x = 0 towards the zone at x = 5.
        run.PressButton();
        return run.StepUntil(() => tutorial.gameObject.activeSelf, 300, "the prompt");
    }

    [Fact]
    public void The_zone_stops_the_hero_and_the_prompt_swallows_taps_for_its_block_time()
    {
        var run = Start();
        var tutorial = run.Find<Tutorial>();
        RunIntoTheZone(run, tutorial);
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);
        Assert.Equal(5f, Player.instance.transform.position.X, 3);
        Assert.Equal("Tap to run on", tutorial._tutorialText!.text);
        Assert.True(tutorial.blocking);
        // Ten frames, the press and two more come to 13, about 0.22 s, so the block is still on.
        run.Step(10);
        run.PressButton();                                    // within the half second: swallowed
        run.Step(2);
        Assert.Equal(PlayerMovementState.Standing, Player.instance.state);
        // About 17 frames of the half second remain, so 40 is a generous limit.
        run.StepUntil(() => !tutorial.blocking, 40, "the end of the block");
        run.PressButton();
        run.Step(2);
        Assert.Equal(PlayerMovementState.Running, Player.instance.state);
        run.StepUntil(() => !tutorial.gameObject.activeSelf, 120, "the prompt hiding as the hero leaves");
        var zone = run.Find<TutorialTrigger>();
        Assert.False(zone.gameObject.activeSelf);             // spent for the rest of the room
    }

    [Fact]
    public void With_no_block_time_the_first_tap_runs_on()
    {
        var run = Start(blockDelay: 0f);
        var tutorial = run.Find<Tutorial>();
        RunIntoTheZone(run, tutorial);
        // Even a zero delay is given one frame to end the block before the tap.
        run.Step();
        Assert.False(tutorial.blocking);
        run.PressButton();
        run.Step(2);
        Assert.Equal(PlayerMovementState.Running, Player.instance!.state);
    }

    [Fact]
    public void The_spotlight_follows_its_point_and_the_box_keeps_off_the_edges()
    {
        var run = Start();
        var tutorial = run.Find<Tutorial>();
        RunIntoTheZone(run, tutorial);
        run.Step(90);                                         // the camera has settled on the standing hero
        var spot = run.world.Find("TutorialRoom/Target")!.transform;
        var cutout = tutorial._circleCutout!;
        var before = cutout.localPosition;
        // Only the target moves while the camera rests, so the cut-out's shift measures the scale
        // from world to canvas alone.
        spot.position += new Vector3(1f, 0f, 0f);
        run.Step();
        var camera = run.world.rendering.mainCamera!;
        // An orthographic size is half the visible height, so twice the size is the height in
        // world units. A canvas 1000 high with size 5 would give 1000 / 10 = 100 canvas units per
        // world unit, and a radius of 2 would become 200.
        float unitsPerWorld = tutorial.GetComponentInParent<global::Engine.UI.Canvas>()!.size.Y / (2f * camera.orthographicSize);
        Assert.Equal(before.X + unitsPerWorld, cutout.localPosition.X, 1);
        // The spotlight's radius: 2 world units in canvas units.
        Assert.Equal(2f * unitsPerWorld, cutout.localScale.X, 2);
        // The box sits above the spotlight by its radius.
        Assert.Equal(cutout.localPosition.Y + cutout.localScale.Y, tutorial._tutorialBox!.transform.localPosition.Y, 2);

        // Far beyond the upper left corner, so both axes are clamped: x to the left edge plus the
        // padding, y to the top edge minus it.
        spot.position = new Vector3(-100f, 100f, 0f);
        run.Step();
        var r = tutorial.GetComponentInParent<global::Engine.UI.Canvas>()!.rectTransform!.rect;
        var pad = tutorial._tutorialBoxEdgePadding;
        var box = tutorial._tutorialBox!.transform.localPosition;
        Assert.Equal((r.xMin + pad.X, r.yMax - pad.Y), (box.X, box.Y));
    }

    [Fact]
    public void A_dead_hero_passing_through_gets_no_prompt()
    {
        var run = Start();
        var tutorial = run.Find<Tutorial>();
        var hero = Player.instance!;
        hero.Kill();
        run.Step();
        // Puts the dead hero straight into the zone, since it can no longer run there; the trigger
        // must neither show the prompt nor keep hold of the player.
        hero.transform.position = new Vector3(5f, 0.5f, 0f);
        run.Step(3);
        Assert.False(tutorial.gameObject.activeSelf);
        Assert.True(run.Find<TutorialTrigger>().player == null);
    }
}
