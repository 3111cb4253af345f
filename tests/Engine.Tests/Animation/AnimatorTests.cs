/*
 * Checks how an Animator turns elapsed time and float parameters into sprites and frame events,
 * and how animation text files become AnimatorController objects. In the first test class, Make
 * builds a hero from the shared Controller, then each test drives the clock by hand through
 * Update, or through World.Step, and compares the renderer's sprite and the EventCounter's list of
 * calls. Sprites show as soon as a state is entered, but events wait for the next Update, so many
 * tests call Update(0f) to flush them. The import class writes small files into a temporary
 * content root and loads them through a World's assets.
 */
using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.Animation;

/// <summary>Counts the animation events it receives.</summary>
public sealed class EventCounter : Component
{
    /// <summary>
    /// Calls are kept in firing order, so the tests can check both the number and the sequence of
    /// events.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Has to be set by the test once the Animator exists; Switch dereferences it, while Step copes
    /// with null.
    /// </summary>
    public Animator? animator;

    /// <summary>
    /// Records the frame current at the moment of the call, so "Step:2" proves that the animator
    /// already stands on frame 2 when that frame's event fires. Without an animator it records -1.
    /// </summary>
    public void Step() => calls.Add("Step:" + (animator != null ? animator.currentFrame : -1));
    public void Shot() => calls.Add("Shot");
    public void Landed() => calls.Add("Landed");
    public void Swing() => calls.Add("Swing");

    /// <summary>Changes state from inside an event.</summary>
    public void Switch() { calls.Add("Switch"); animator!.Play("Target"); }

    /// <summary>Not an event target: it takes an argument.</summary>
    public void Hidden(int x) => calls.Add("Hidden" + x);
}

public class AnimatorTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so warnings and world objects never leak from
    /// one test into another.
    /// </summary>
    readonly CapturingLog _log = new();
    readonly World _world;
    /// <summary>
    /// Frames are recognised by reference with Assert.Same, so each index needs its own Sprite
    /// object.
    /// </summary>
    readonly Sprite[] _sprites = new Sprite[8];

    public AnimatorTests()
    {
        _world = new World(new WorldOptions { log = _log });
        for (int i = 0; i < _sprites.Length; i++) _sprites[i] = TestArt.Square();
    }

    AnimationFrame F(int sprite, float duration = 0.1f, string? ev = null) => new(_sprites[sprite], duration, ev);

    /// <summary>
    /// Running is added first and no default is named, which makes it the state an animator starts
    /// in. The lengths the tests count with are Running 0.4 s, Shooting 0.3 s, Standing 0.5 s and
    /// Dying 0.2 s; changing a duration here breaks their sums.
    /// </summary>
    AnimatorController Controller()
    {
        var c = new AnimatorController();
        c.AddParameter("swing", 0f);
        c.AddState(new AnimationState("Running", new[] { F(0, 0.1f, "Step"), F(1), F(2, 0.1f, "Step"), F(3) }));
        c.AddState(new AnimationState("Shooting", new[] { F(4, 0.1f), F(5, 0.2f, "Shot") }, loop: false, next: "Standing"));
        c.AddState(new AnimationState("Standing", new[] { F(6, 0.5f) }));
        c.AddState(new AnimationState("Dying", new[] { F(6, 0.1f), F(7, 0.1f, "Landed") }, loop: false));
        // Frame 0 lasts 1 s on purpose: if frames were picked by duration, a parameter of 0.5
        // would land at 0.65 of 1.3 s, still in frame 0, instead of on frame 2.
        c.AddState(new AnimationState("Swinging", new[] { F(0, 1f, "Swing"), F(1), F(2), F(3) }, timeParameter: "swing"));
        c.Validate();
        return c;
    }

    (Animator animator, SpriteRenderer renderer, EventCounter events) Make()
    {
        var o = _world.CreateObject("Hero");
        var r = o.AddComponent<SpriteRenderer>();
        var events = o.AddComponent<EventCounter>();
        // The controller is assigned inside the build bracket, so the animator has it when it
        // starts and the first sprite is on the renderer before any Update.
        _world.BeginBuild();
        var a = o.AddComponent<Animator>();
        a.controller = Controller();
        _world.EndBuild();
        // Linking this late is enough because the first frame's event waits for the first Update;
        // an event fired during the build would have logged "Step:-1".
        events.animator = a;
        return (a, r, events);
    }

    /// <summary>
    /// The steps add up to 0.05, 0.11 and 0.21 s, which fall in frames 0, 1 and 2 of 0.1 s each.
    /// Frame 1 has no event, so only two calls are logged.
    /// </summary>
    [Fact]
    public void Starts_in_the_default_state_and_shows_its_frames_by_time()
    {
        var (a, r, e) = Make();
        Assert.Equal("Running", a.currentStateName);
        Assert.Same(_sprites[0], r.sprite);
        a.Update(0.05f);
        Assert.Equal(new[] { "Step:0" }, e.calls);
        a.Update(0.06f);
        Assert.Same(_sprites[1], r.sprite);
        a.Update(0.1f);
        Assert.Same(_sprites[2], r.sprite);
        Assert.Equal(new[] { "Step:0", "Step:2" }, e.calls);
        Assert.Equal(0.21f / 0.4f, a.normalizedTime, 4);
    }

    [Fact]
    public void Each_frame_event_fires_once_per_pass_even_across_a_long_step()
    {
        var (a, _, e) = Make();
        // Flushes the event of the starting frame, so that the list cleared next holds only what
        // the long step causes.
        a.Update(0f);
        e.calls.Clear();
        // 1.0 s is two and a half passes of 0.4 s: frames 2, (4 → wraps) 0, 2, 0, 2 each entered once.
        a.Update(1.0f);
        Assert.Equal(new[] { "Step:2", "Step:0", "Step:2", "Step:0", "Step:2" }, e.calls);
        // Standing still on frame 2 must not fire its event again.
        a.Update(0f);
        a.Update(0f);
        Assert.Equal(5, e.calls.Count);
    }

    /// <summary>
    /// 10000 s is 25000 passes with two events each, far beyond what one Update may fire. The test
    /// accepts up to 1025 calls and then proves that the surplus is forgotten rather than queued.
    /// </summary>
    [Fact]
    public void A_step_past_the_event_limit_drops_the_rest_instead_of_firing_it_in_later_frames()
    {
        var (a, _, e) = Make();
        a.Update(0f);
        a.Update(10000f);
        int fired = e.calls.Count;
        Assert.InRange(fired, 2, 1025);
        // The next ordinary frame enters no frame, so it fires nothing.
        a.Update(0.05f);
        Assert.Equal(fired, e.calls.Count);
        // One full pass of 0.4 s enters frames 0 and 2 once each, which shows that normal firing
        // resumes after the cut.
        a.Update(0.4f);
        Assert.Equal(fired + 2, e.calls.Count);
    }

    /// <summary>
    /// Nothing calls Update here: World.Step drives the component, and 0.05 + 0.06 s puts it in
    /// frame 1. That frame must stay while either the animator's speed or the world's time scale is
    /// zero.
    /// </summary>
    [Fact]
    public void The_component_advances_itself_with_the_world_clock()
    {
        var (a, r, e) = Make();
        _world.Step(0.05f);
        _world.Step(0.06f);
        Assert.Same(_sprites[1], r.sprite);
        a.speed = 0f;
        _world.Step(0.06f);
        Assert.Same(_sprites[1], r.sprite);
        _world.time.timeScale = 0f;
        a.speed = 1f;
        _world.Step(0.06f);
        Assert.Same(_sprites[1], r.sprite);
        Assert.Single(e.calls);
    }

    /// <summary>
    /// Shooting lasts 0.3 s and the three steps total 0.351 s, so 0.051 s must be spent in
    /// Standing. Dropping the remainder at a state change would make chained animations lag behind
    /// the clock.
    /// </summary>
    [Fact]
    public void A_finished_state_moves_on_to_its_next_state_carrying_the_rest_of_the_step()
    {
        var (a, r, e) = Make();
        a.Play("Shooting");
        Assert.Equal("Shooting", a.currentStateName);
        // A tiny step right after Play must not end the state it has just entered.
        a.Update(0.001f);
        Assert.Equal("Shooting", a.currentStateName);
        a.Update(0.15f);
        Assert.Equal(new[] { "Shot" }, e.calls);
        a.Update(0.2f);
        Assert.Equal("Standing", a.currentStateName);
        Assert.Same(_sprites[6], r.sprite);
        Assert.Equal(0.051f / 0.5f, a.normalizedTime, 3);
        Assert.Equal(new[] { "Shot" }, e.calls);
    }

    /// <summary>
    /// Dying lasts 0.2 s, does not loop and names no next state. The first 5 s step runs past its
    /// end, and the second proves that the held frame neither repeats "Landed" nor pushes
    /// normalizedTime above exactly 1.
    /// </summary>
    [Fact]
    public void A_finished_state_without_next_holds_its_last_frame_and_fires_nothing_more()
    {
        var (a, r, e) = Make();
        a.Play("Dying");
        a.Update(5f);
        a.Update(5f);
        Assert.Equal("Dying", a.currentStateName);
        Assert.Same(_sprites[7], r.sprite);
        Assert.Equal(new[] { "Landed" }, e.calls);
        Assert.Equal(1f, a.normalizedTime);
    }

    [Fact]
    public void Play_of_the_current_state_keeps_it_running_unless_a_time_is_given()
    {
        var (a, r, e) = Make();
        a.Update(0.15f);
        // Without a time this leaves the clock at 0.15 s; a restart would show frame 0 again.
        a.Play("Running");
        Assert.Same(_sprites[1], r.sprite);
        // Normalized time 0.5 of 0.4 s is 0.2 s, the start of frame 2. The sprite changes at once,
        // but "Step:2" is logged only by the Update(0f) below.
        a.Play("Running", 0, 0.5f);
        Assert.Same(_sprites[2], r.sprite);
        a.Update(0f);
        Assert.Equal(new[] { "Step:0", "Step:2" }, e.calls);
    }

    [Fact]
    public void A_float_parameter_picks_the_frame_of_a_time_driven_state()
    {
        var (a, r, e) = Make();
        a.Play("Swinging");
        // Ten seconds pass without effect, since the parameter, still at its default of 0, is the
        // only thing that picks the frame.
        a.Update(10f);
        Assert.Same(_sprites[0], r.sprite);
        // Four frames: the parameter times three, rounded, clamped; k / 3 is exactly frame k.
        (float value, int sprite)[] table = { (0.1f, 0), (0.2f, 1), (1f / 3f, 1), (0.5f, 2), (2f / 3f, 2), (0.84f, 3), (1f, 3), (1.5f, 3), (-1f, 0) };
        foreach (var (value, sprite) in table)
        {
            a.SetFloat("swing", value);
            a.Update(0f);
            Assert.Same(_sprites[sprite], r.sprite);
        }
        // Clamping applies only to the choice of frame; the stored parameter keeps the value it
        // was given.
        Assert.Equal(-1f, a.GetFloat("swing"));
        // The event of frame 0 fired on entry and when the parameter came back to it.
        Assert.Equal(new[] { "Swing", "Swing" }, e.calls);
    }

    /// <summary>
    /// The offset is a fraction of the state's length added to its running clock. It is read live,
    /// so a SetFloat moves the visible frame without an Update.
    /// </summary>
    [Fact]
    public void A_cycle_offset_parameter_shifts_the_clock_of_its_state()
    {
        var c = new AnimatorController();
        c.AddParameter("phase", 0.5f);
        c.AddState(new AnimationState("Idle", new[] { F(0), F(1), F(2), F(3) }, cycleOffset: "phase"));
        c.Validate();
        var o = _world.CreateObject("Idol");
        var r = o.AddComponent<SpriteRenderer>();
        _world.BeginBuild();
        var a = o.AddComponent<Animator>();
        a.controller = c;
        _world.EndBuild();
        // The default 0.5 starts it half way: frame 2 of 4.
        Assert.Same(_sprites[2], r.sprite);
        a.SetFloat("phase", 0.75f);
        Assert.Same(_sprites[3], r.sprite);
        // Offset 0.75 is 0.3 s; with 0.15 s elapsed that makes 0.45 s, which wraps to 0.05 s in
        // frame 0. With the offset back at 0, the bare clock of 0.15 s shows frame 1.
        a.Update(0.15f);
        Assert.Same(_sprites[0], r.sprite);
        a.SetFloat("phase", 0f);
        Assert.Same(_sprites[1], r.sprite);

        // An animator's own start value replaces the controller's default before the first frame shows.
        var o2 = _world.CreateObject("Idol 2");
        var r2 = o2.AddComponent<SpriteRenderer>();
        _world.BeginBuild();
        var a2 = o2.AddComponent<Animator>();
        a2.controller = c;
        // An offset of 0.25 is 0.1 s, so frame 1 shows first. The misspelt name must be reported
        // in the log without stopping the valid entry from applying.
        a2.startValues = new[] { new AnimatorFloat("phase", 0.25f), new AnimatorFloat("phaze", 1f) };
        _world.EndBuild();
        Assert.Same(_sprites[1], r2.sprite);
        Assert.Single(_log.warnings, w => w.Contains("'phaze'"));
    }

    /// <summary>
    /// A misspelt name must not flood the log each frame, so a repeated Play warns once and the
    /// current state stays as it was.
    /// </summary>
    [Fact]
    public void Unknown_states_parameters_and_receivers_warn_once_and_change_nothing()
    {
        var (a, _, _) = Make();
        a.Play("Runing");
        a.Play("Runing");
        a.SetFloat("swong", 1f);
        Assert.Equal("Running", a.currentStateName);
        Assert.Single(_log.warnings, w => w.Contains("'Runing'"));
        Assert.Single(_log.warnings, w => w.Contains("'swong'"));

        var c = new AnimatorController();
        c.AddState(new AnimationState("Only", new[] { F(0, 0.1f, "Nobody"), F(1, 0.1f, "Hidden") }));
        var o = _world.CreateObject("Lonely");
        o.AddComponent<EventCounter>();
        var lonely = o.AddComponent<Animator>();
        lonely.controller = c;
        // One second is five passes of the 0.2 s state, so both events come up repeatedly and
        // still warn once each. "Hidden" exists on the component but takes an argument, so it does
        // not count as a receiver.
        lonely.Update(1f);
        Assert.Single(_log.warnings, w => w.Contains("'Nobody'"));
        Assert.Single(_log.warnings, w => w.Contains("'Hidden'"));
    }

    /// <summary>
    /// The first Update makes the animator find its receivers. After the destroy, 0.25 s enters
    /// frame 2, whose event must not reach the dead component; the list keeps just the earlier
    /// "Step:0".
    /// </summary>
    [Fact]
    public void Events_skip_receivers_destroyed_since_binding()
    {
        var (a, _, e) = Make();
        a.Update(0f);
        _world.Destroy(e);
        // Lets the world carry out the destroy without advancing the animation.
        _world.Step(0f);
        a.Update(0.25f);
        Assert.Single(e.calls);
    }

    /// <summary>
    /// Switch calls Play while the animator is still firing events, so the state changes under its
    /// feet. The log must show Target's events once each and in frame order, with no event lost or
    /// doubled by the switch.
    /// </summary>
    [Fact]
    public void A_state_entered_from_an_event_fires_each_of_its_events_once_in_order()
    {
        var c = new AnimatorController();
        c.AddState(new AnimationState("Start", new[] { F(0, 0.1f, "Switch"), F(1) }));
        c.AddState(new AnimationState("Target", new[] { F(2, 0.1f, "Step"), F(3, 0.1f, "Shot") }, loop: false));
        c.Validate();
        var o = _world.CreateObject("Switcher");
        o.AddComponent<SpriteRenderer>();
        var e = o.AddComponent<EventCounter>();
        var a = o.AddComponent<Animator>();
        e.animator = a;
        a.controller = c;
        // The first event switches state; the step must not carry into the new state past its first event.
        a.Update(0.15f);
        a.Update(0.01f);
        a.Update(1f);
        Assert.Equal(new[] { "Switch", "Step:0", "Shot" }, e.calls);
        Assert.Equal("Target", a.currentStateName);
    }

    /// <summary>
    /// Receivers found for the first event must not be kept for good: a component added later gets
    /// "Step:2" as well, but not the "Step:0" that fired before it existed.
    /// </summary>
    [Fact]
    public void Events_reach_components_added_after_the_first_event()
    {
        var (a, _, e) = Make();
        a.Update(0f);
        var late = a.gameObject.AddComponent<EventCounter>();
        late.animator = a;
        a.Update(0.25f);
        Assert.Equal(new[] { "Step:0", "Step:2" }, e.calls);
        Assert.Equal(new[] { "Step:2" }, late.calls);
    }

    /// <summary>
    /// Entering by way of next has to apply the offset just as Play does. Frame 0 is never entered,
    /// so its "Step" must be missing from the log.
    /// </summary>
    [Fact]
    public void A_next_state_with_a_cycle_offset_starts_at_its_offset_like_a_played_one()
    {
        var c = new AnimatorController();
        c.AddParameter("phase", 0.5f);
        c.AddState(new AnimationState("Turn", new[] { F(0, 0.1f) }, loop: false, next: "Walk"));
        c.AddState(new AnimationState("Walk", new[] { F(1, 0.1f, "Step"), F(2), F(3, 0.1f, "Shot"), F(4) }, cycleOffset: "phase"));
        c.Validate();
        var o = _world.CreateObject("Walker");
        var r = o.AddComponent<SpriteRenderer>();
        var e = o.AddComponent<EventCounter>();
        var a = o.AddComponent<Animator>();
        e.animator = a;
        a.controller = c;
        a.Update(0f);
        a.Update(0.15f);
        Assert.Equal("Walk", a.currentStateName);
        // Offset 0.5 of 0.4 s plus the 0.05 s carried over: 0.25 s in, frame 2, whose event fires once.
        Assert.Equal(2, a.currentFrame);
        Assert.Same(_sprites[3], r.sprite);
        Assert.Equal(new[] { "Shot" }, e.calls);
        // An explicit time of 0 is still shifted by the offset: 0 + 0.2 s is frame 2, not frame 0.
        a.Play("Walk", 0, 0f);
        a.Update(0f);
        Assert.Equal(2, a.currentFrame);
    }
}

public sealed class AnimatorImportTests : IDisposable
{
    /// <summary>
    /// A unique folder for each test instance keeps tests that run in parallel from sharing files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-anim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Copies only one image and its sheet, so that "sprites/showcase#..." references resolve while
    /// everything else in the content root is under the test's control.
    /// </summary>
    public AnimatorImportTests()
    {
        var test = Path.Combine(TestArt.ContentRoot(), "sprites", "test");
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        Directory.CreateDirectory(Path.Combine(_root, "animations"));
        File.Copy(Path.Combine(test, "showcase.png"), Path.Combine(_root, "sprites", "showcase.png"));
        File.Copy(Path.Combine(test, "showcase.sheet"), Path.Combine(_root, "sprites", "showcase.sheet"));
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// The file must be written before the load, and a new World is made each time so that no
    /// cached asset from an earlier load is returned. Import errors pass through to the caller.
    /// </summary>
    AnimatorController Load(string text)
    {
        File.WriteAllText(Path.Combine(_root, "animations", "hero.anim"), text);
        var world = new World(new WorldOptions { contentRoot = _root, log = new CapturingLog() });
        return world.assets.Load<AnimatorController>("animations/hero");
    }

    [Fact]
    public void The_showcase_state_machine_loads()
    {
        var world = new World(new WorldOptions { contentRoot = TestArt.ContentRoot(), log = new CapturingLog() });
        var c = world.assets.Load<AnimatorController>("sprites/test/blink");
        Assert.Equal("Cycle", c.defaultState);
        var s = c.states[0];
        Assert.Equal(4, s.frames.Count);
        Assert.Equal(1f, s.length, 5);
        Assert.Equal("Play", s.frames[2].eventName);
        // Loading the sprite by its own name must give the very object the frame holds, so the
        // importer has to go through the same asset cache.
        Assert.Same(world.assets.Load<Sprite>("sprites/test/showcase#frame_3"), s.frames[3].sprite);
    }

    /// <summary>
    /// The text holds a comment and trailing commas on purpose, as the importer must accept both.
    /// The first Running frame takes the state's frameDuration of 0.08, while the second overrides
    /// it with 0.1.
    /// </summary>
    [Fact]
    public void The_common_layout_loads_with_durations_next_and_parameters()
    {
        var c = Load("""
            // the format of the shared brief
            {
              "defaultState": "Standing",
              "parameters": { "swing": 0.25 },
              "states": {
                "Standing": { "frames": [ { "sprite": "sprites/showcase#red" } ] },
                "Running": { "loop": true, "frameDuration": 0.08, "frames": [
                  { "sprite": "sprites/showcase#frame_0" },
                  { "sprite": "sprites/showcase#frame_1", "duration": 0.1, "event": "AnimationLeftFootstepEvent" },
                ] },
                "Shooting": { "loop": false, "next": "Standing", "frames": [ { "sprite": "sprites/showcase#frame_2" } ] },
                "Swinging": { "timeParameter": "swing", "frames": [ { "sprite": "sprites/showcase#frame_3" } ] },
              },
            }
            """);
        Assert.Equal("Standing", c.defaultState);
        var run = c.states[c.IndexOf("Running")];
        Assert.Equal(0.08f, run.frames[0].duration);
        Assert.Equal(0.1f, run.frames[1].duration);
        Assert.Equal("AnimationLeftFootstepEvent", run.frames[1].eventName);
        Assert.Equal("Standing", c.states[c.IndexOf("Shooting")].next);
        Assert.False(c.states[c.IndexOf("Shooting")].loop);
        Assert.Equal(("swing", 0.25f), c.parameters[0]);
    }

    /// <summary>
    /// Each row gives the text, the path of the faulty field and words the message must contain.
    /// Rows cover unknown references, bad values, misspelt keys, a duplicate state and numbers
    /// beyond the range of float, such as 1e39.
    /// </summary>
    [Theory]
    [InlineData("{ \"defaultState\": \"Standnig\", \"states\": { \"Standing\": { \"frames\": [ {} ] } } }", "defaultState", "Standing")]
    [InlineData("{ \"states\": {\n \"Shooting\": { \"loop\": false, \"next\": \"Standin\", \"frames\": [ {} ] } } }", "states.Shooting.next", "Standin")]
    [InlineData("{ \"states\": {\n \"Swinging\": { \"timeParameter\": \"swing\", \"frames\": [ {} ] } } }", "states.Swinging.timeParameter", "swing")]
    [InlineData("{ \"states\": {\n \"Running\": { \"frames\": [] } } }", "states.Running.frames", "non-empty")]
    [InlineData("{ \"states\": {\n \"Running\": { \"frames\": [ { \"duration\": -1 } ] } } }", "states.Running.frames[0].duration", "positive")]
    [InlineData("{ \"states\": {\n \"Running\": { \"frames\": [ { \"sprite\": \"sprites/showcase#nope\" } ] } } }", "states.Running.frames[0].sprite", "nope")]
    [InlineData("{ \"defualtState\": \"Running\", \"states\": { \"Running\": { \"frames\": [ {} ] } } }", "defualtState", "did you mean 'defaultState'")]
    [InlineData("{ \"states\": {\n \"Running\": { \"frameDuraton\": 0.1, \"frames\": [ {} ] } } }", "states.Running.frameDuraton", "did you mean 'frameDuration'")]
    [InlineData("{ \"states\": {\n \"Running\": { \"frames\": [ { \"duraton\": 0.1 } ] } } }", "states.Running.frames[0].duraton", "did you mean 'duration'")]
    [InlineData("{ \"states\": { \"Running\": { \"frames\": [ {} ] },\n \"Running\": { \"frames\": [ {} ] } } }", "states.Running", "appears twice")]
    [InlineData("{ \"states\": {\n \"Running\": { \"frameDuration\": 1e39, \"frames\": [ {} ] } } }", "states.Running.frameDuration", "1e39 does not fit in a Single")]
    [InlineData("{ \"parameters\": { \"p\": -1e39 }, \"states\": { \"Running\": { \"frames\": [ {} ] } } }", "parameters.p", "-1e39 does not fit in a Single")]
    public void Broken_state_machines_name_the_field(string text, string field, string words)
    {
        var e = Assert.Throws<ContentException>(() => Load(text));
        Assert.Contains("animations/hero.anim", e.Message);
        Assert.Equal(field, e.field);
        Assert.Contains(words, e.Message);
        // Rows whose field lies under "states." have a line break before the faulty state, so the
        // reported line must be 2. Keep that break when adding such a row.
        if (field.StartsWith("states.")) Assert.Equal(2, e.line);
    }
}
