/*
 * Checks how a Director plays a SequenceAsset: clip weights and local times, wrap modes, stop and
 * restart, property keys, activation, missing bindings and per-frame allocation. Most tests build
 * a track, hand it to Scene, run one zero-length step, call Play and then push game time forward
 * with world.Step. The recording track and its mixer write to one shared log, so a test can
 * compare both the values of a frame and the order of frames, teardown and the stopped event. Play
 * itself evaluates time 0, so the log already holds a "mixer N" line and a first frame before the
 * next step.
 */
using System.Numerics;
using Engine.Timeline;
using Engine.UI;

namespace Engine.Tests.Timeline;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other; this class
/// belongs to the allocation collection because its last test measures allocated bytes.
/// </summary>
[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class DirectorTests
{
    /// <summary>
    /// Chosen so that no step lands on the 0.25 end of the clip in the stop test: the third step
    /// reaches 0.3, and the last frame has to be clamped back.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>A custom track that records what its mixer is given.</summary>
    sealed class RecordingTrack : TrackAsset
    {
        /// <summary>
        /// Mixers and the tests' own stopped handlers append to this list, which is what makes the
        /// order of teardown and event visible.
        /// </summary>
        public readonly List<string> log = new();
        public override Type bindingType => typeof(Transform);
        /// <summary>
        /// The input count is the number of clips on the track, so two clips log "mixer 2". A
        /// second such line means the playback was rebuilt.
        /// </summary>
        public override MixerBehaviour CreateMixer(int inputCount) { log.Add($"mixer {inputCount}"); return new Mixer(this); }

        sealed class Mixer : MixerBehaviour
        {
            readonly RecordingTrack _t;
            public Mixer(RecordingTrack t) { _t = t; }
            public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs)
            {
                var parts = new List<string>();
                foreach (var i in inputs) parts.Add($"{((Tag?)i.behaviour)?.name}@{i.time:0.##}/{i.duration:0.##}w{i.weight:0.##}");
                _t.log.Add(((Transform)binding!).name + " " + string.Join(" ", parts));
            }
            public override void OnDestroy() => _t.log.Add("destroyed");
        }
    }

    sealed class Tag : ClipBehaviour { public string name = ""; }
    sealed class TagAsset : ClipAsset
    {
        public Tag template = new();
        /// <summary>
        /// Builds a new Tag per call and copies the name, so a running clip does not share the
        /// asset's template object.
        /// </summary>
        public override ClipBehaviour CreateBehaviour() => new Tag { name = template.name };
    }

    /// <summary>
    /// Builds a Screen object that carries the director, with a child named Panel that the tracks
    /// bind to by name. Nothing plays yet: the caller still has to step and call Play, and may add
    /// handlers in between.
    /// </summary>
    static (World world, Director director, SceneObject target) Scene(SequenceAsset seq)
    {
        var world = NewWorld();
        var root = world.CreateObject("Screen");
        var target = world.CreateObject("Panel", root.transform);
        var director = root.AddComponent<Director>();
        director.sequence = seq;
        return (world, director, target);
    }

    /// <summary>A world whose frame step is not capped, so one step can jump to any time.</summary>
    static World NewWorld(Log? log = null)
    {
        var world = new World(new WorldOptions { log = log });
        // The longest step in these tests is 3.01 seconds, so a cap of 100 lets each one arrive
        // whole.
        world.time.maximumDeltaTime = 100f;
        return world;
    }

    static TimelineClip Clip(double start, double duration, string tag = "", double blendIn = 0, double blendOut = 0) =>
        new() { start = start, duration = duration, blendIn = blendIn, blendOut = blendOut, asset = new TagAsset { template = new Tag { name = tag } } };

    /// <summary>
    /// Worked weights: with blendIn 0.5 from 1.0, time 1.25 gives 0.25 / 0.5 = 0.5; with blendOut
    /// 1.0 and an end at 3.0, time 2.5 gives 0.5 / 1.0 = 0.5. In the tent both ramps are at 0.5 and
    /// the result is 0.5, not their product 0.25.
    /// </summary>
    [Theory]
    // start, duration, blendIn, blendOut, time → weight
    [InlineData(1.0, 2.0, 0.0, 0.0, 0.99, 0f)]
    [InlineData(1.0, 2.0, 0.0, 0.0, 1.0, 1f)]
    [InlineData(1.0, 2.0, 0.0, 0.0, 3.0, 1f)]     // the end counts as inside: a final frame still shows the clip
    [InlineData(1.0, 2.0, 0.0, 0.0, 3.01, 0f)]
    [InlineData(1.0, 2.0, 0.5, 0.0, 1.25, 0.5f)]
    [InlineData(1.0, 2.0, 0.5, 1.0, 2.5, 0.5f)]
    [InlineData(1.0, 2.0, 0.5, 1.0, 3.0, 0f)]
    [InlineData(0.0, 1.0, 1.0, 1.0, 0.5, 0.5f)]    // blends that meet: a tent
    public void ClipWeightsRiseAndFallThroughBlends(double start, double duration, double bin, double bout, double time, float weight)
    {
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(start, duration, "c", bin, bout));
        // The explicit duration of 5 keeps the sequence running past the clip's end at 3, so the
        // 3.01 case still gets a frame, with the clip at weight 0.
        var (world, director, _) = Scene(new SequenceAsset { duration = 5, tracks = { track } });
        world.Step(0f);
        director.Play();
        // Advance to the time in one step of game time.
        world.Step((float)time);
        Assert.EndsWith($"w{weight:0.##}", track.log[^1]);
    }

    [Fact]
    public void OverlappingClipsCrossFadeAndEveryClipGetsItsLocalTime()
    {
        // Clip a covers 0 to 2 and b covers 1 to 3, with no blends set: the overlap alone makes
        // the fade. At 1.5 they are halfway through it, so each weighs 0.5. At time 0, b has not
        // begun and its local time is held at 0 instead of going to -1.
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(0, 2, "a"));
        track.clips.Add(Clip(1, 2, "b"));
        var (world, director, _) = Scene(new SequenceAsset { tracks = { track } });
        world.Step(0f);
        director.Play();
        world.Step(1.5f);
        Assert.Equal(new[] { "mixer 2", "Panel a@0/2w1 b@0/2w0", "Panel a@1.5/2w0.5 b@0.5/2w0.5" }, track.log);
    }

    [Fact]
    public void TouchingClipsHandOverAtTheSharedTimeInsteadOfBothPlaying()
    {
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(0, 1, "a"));
        track.clips.Add(Clip(1, 1, "b"));
        var (world, director, _) = Scene(new SequenceAsset { tracks = { track } });
        world.Step(0f);
        director.Play();
        world.Step(1f);
        // Without a set duration the sequence ends with its last clip, at 2, so this step lands
        // exactly on the end. Skip(2) passes over the mixer line and the time 0 frame that Play
        // logged; Take(2) drops what the ending adds after the last frame.
        world.Step(1f);
        // At the shared time only the later clip plays; the last clip's own end still shows it.
        Assert.Equal(new[] { "Panel a@1/1w0 b@0/1w1", "Panel a@1/1w0 b@1/1w1" }, track.log.Skip(2).Take(2));
    }

    [Fact]
    public void StoppedIsRaisedExactlyOnceAfterTheLastFrameAndTheTeardown()
    {
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(0, 0.25, "a"));
        var (world, director, _) = Scene(new SequenceAsset { tracks = { track } });
        int stops = 0;
        // Logging from the handler places the event in the same sequence as the mixer's entries.
        // The director must already report that it is not playing when the handler runs.
        director.stopped += d => { stops++; track.log.Add("stopped"); Assert.False(d.isPlaying); };
        world.Step(0f);
        director.Play();
        // Time passes the end on the third step and the last frame is shown at 0.25. The other
        // three steps would expose a repeated event.
        for (int i = 0; i < 6; i++) world.Step(Frame);
        Assert.Equal(1, stops);
        Assert.Equal(new[] { "Panel a@0.25/0.25w1", "destroyed", "stopped" }, track.log.Skip(track.log.Count - 3));
        Assert.False(director.isPlaying);
        // Stopping a director that has already finished must not raise the event again.
        director.Stop();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void StopMidwayTearsDownAndReplayStartsOverWithoutAStop()
    {
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(0, 1, "a"));
        var (world, director, _) = Scene(new SequenceAsset { tracks = { track } });
        int stops = 0;
        director.stopped += _ => stops++;
        world.Step(0f);
        director.Play();
        world.Step(Frame);
        director.Play();   // restart
        Assert.Equal(0, stops);
        // Reading back from the end: the old mixer destroyed, a new one made, then the new
        // playback's frame at time 0. The restart raises no stopped event; only the explicit Stop
        // below does.
        Assert.Equal("destroyed", track.log[^3]);
        Assert.Equal("mixer 1", track.log[^2]);
        director.Stop();
        Assert.Equal(1, stops);
        Assert.Equal("destroyed", track.log[^1]);
    }

    /// <summary>A track whose teardown stops its director again, as a screen hidden by the teardown may do.</summary>
    sealed class ReentrantTrack : TrackAsset
    {
        /// <summary>
        /// Set after Scene returns, because the track has to be in the sequence before the director
        /// exists.
        /// </summary>
        public Director? director;
        public int teardowns;
        public override Type bindingType => typeof(SceneObject);
        public override MixerBehaviour CreateMixer(int inputCount) => new Mixer(this);

        sealed class Mixer : MixerBehaviour
        {
            readonly ReentrantTrack _t;
            public Mixer(ReentrantTrack t) { _t = t; }
            public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs) { }
            /// <summary>
            /// Counts before it calls Stop, so a nested teardown would show up as a higher count.
            /// </summary>
            public override void OnDestroy() { _t.teardowns++; _t.director!.Stop(); }
        }
    }

    [Fact]
    public void StopFromInsideATeardownNeitherTearsDownTwiceNorRaisesAStrayStop()
    {
        // The pairs below are total teardowns and total stopped events. A restart adds a teardown
        // only, and a Stop adds one of each, although the mixer calls Stop again from inside both.
        var track = new ReentrantTrack();
        track.clips.Add(Clip(0, 1));
        var (world, director, _) = Scene(new SequenceAsset { tracks = { track } });
        track.director = director;
        int stops = 0;
        director.stopped += _ => stops++;
        world.Step(0f);

        director.Play();
        director.Play();   // restart: the old playback goes without a stop
        Assert.Equal((1, 0), (track.teardowns, stops));
        Assert.True(director.isPlaying);

        director.Stop();
        Assert.Equal((2, 1), (track.teardowns, stops));

        director.Play();
        // Destroying the director's object while it plays tears the mixer down a third time, but
        // the stopped count stays at 1.
        world.Destroy(director.gameObject);
        world.Step(Frame);
        Assert.Equal((3, 1), (track.teardowns, stops));
    }

    [Fact]
    public void HoldKeepsTheLastFrameAndLoopWraps()
    {
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(0, 1, "a"));
        var seq = new SequenceAsset { wrapMode = WrapMode.Loop, tracks = { track } };
        var (world, director, _) = Scene(seq);
        world.Step(0f);
        director.Play();
        // Two steps of 0.6 make 1.2 in a sequence one second long, so Loop wraps to 0.2. After the
        // change to Hold and a restart, 3 seconds are clamped to 1 and the director goes on
        // playing.
        world.Step(0.6f);
        world.Step(0.6f);
        Assert.Equal("Panel a@0.2/1w1", track.log[^1]);
        seq.wrapMode = WrapMode.Hold;
        director.Play();
        world.Step(3f);
        Assert.True(director.isPlaying);
        Assert.Equal("Panel a@1/1w1", track.log[^1]);
    }

    [Fact]
    public void GameTimeDrivesTheDirector()
    {
        var track = new RecordingTrack { name = "r", binding = "Panel" };
        track.clips.Add(Clip(0, 1, "a"));
        var (world, director, _) = Scene(new SequenceAsset { tracks = { track } });
        world.Step(0f);
        director.Play();
        // With a time scale of 0 the step adds no game time, so the clip is still at local time 0
        // after it.
        world.time.timeScale = 0f;
        world.Step(Frame);
        Assert.Equal("Panel a@0/1w1", track.log[^1]);
    }

    [Fact]
    public void ActivationShowsTheObjectDuringClipsAndLeavesItByPostPlayback()
    {
        var track = new ActivationTrack { binding = "Panel", postPlaybackState = PostPlaybackState.Revert };
        // The clip covers 0.2 to 0.5. Play evaluates time 0 and hides the panel at once, 0.3 falls
        // inside the clip and 0.6 is past it.
        track.clips.Add(new TimelineClip { start = 0.2, duration = 0.3 });
        var (world, director, panel) = Scene(new SequenceAsset { duration = 1, tracks = { track } });
        world.Step(0f);
        director.Play();
        Assert.False(panel.activeSelf);
        world.Step(0.3f);
        Assert.True(panel.activeSelf);
        world.Step(0.3f);
        Assert.False(panel.activeSelf);
        director.Stop();
        Assert.True(panel.activeSelf); // reverted to its state before playback

        track.postPlaybackState = PostPlaybackState.LeaveAsIs;
        director.Play();
        world.Step(0.3f);
        // Takes the time to 1.3, past the sequence's end at 1. No clip covers the end, so
        // LeaveAsIs leaves the panel hidden where Revert would show it again.
        world.Step(1f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void PropertyKeysInterpolateAndHoldOutsideTheirRange()
    {
        // Sample is called directly, with no director or world. A key's interpolation governs the
        // stretch from that key to the next: the first pair is linear, so time 1.0 gives the
        // midpoint (5, 10, 0), while the Step key at 1.5 holds until 2.5.
        var pos = new TransformPropertyTrack { binding = "Panel", property = TransformProperty.LocalPosition };
        pos.keys.Add(new Key<Vector3> { time = 0.5, value = new Vector3(0, 0, 0) });
        pos.keys.Add(new Key<Vector3> { time = 1.5, value = new Vector3(10, 20, 0), interpolation = KeyInterpolation.Step });
        pos.keys.Add(new Key<Vector3> { time = 2.5, value = new Vector3(0, 0, 5) });
        Assert.Equal(Vector3.Zero, pos.Sample(0));
        Assert.Equal(new Vector3(5, 10, 0), pos.Sample(1.0));
        Assert.Equal(new Vector3(10, 20, 0), pos.Sample(2.4));   // step holds
        Assert.Equal(new Vector3(0, 0, 5), pos.Sample(2.5));
        Assert.Equal(new Vector3(0, 0, 5), pos.Sample(9));
        var smooth = new GroupAlphaTrack();
        smooth.keys.Add(new Key<float> { time = 0, value = 0, interpolation = KeyInterpolation.Smooth });
        smooth.keys.Add(new Key<float> { time = 1, value = 1 });
        // The smooth curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Sample(0.25), 5);
    }

    [Fact]
    public void PropertyTracksDriveUiValuesAndRevertWhenAsked()
    {
        var world = NewWorld();
        var go = world.CreateObject("Canvas");
        go.AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", go.transform);
        // Both tracks name the same object but drive different components on it, the group's alpha
        // and the graphic's colour.
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Engine.Tests.UI.PlainGraphic>();
        var alpha = new GroupAlphaTrack { binding = "Panel", postPlayback = PropertyPostPlayback.Revert };
        alpha.keys.Add(new Key<float> { time = 0, value = 0 });
        alpha.keys.Add(new Key<float> { time = 1, value = 1 });
        var color = new GraphicColorTrack { binding = "Panel" };
        color.keys.Add(new Key<Color> { time = 0, value = Color.red });
        color.keys.Add(new Key<Color> { time = 1, value = Color.blue });
        var director = go.AddComponent<Director>();
        director.sequence = new SequenceAsset { tracks = { alpha, color } };
        world.Step(0f);
        director.Play();
        world.Step(0.25f);
        Assert.Equal(0.25f, group.alpha, 5);
        // A quarter of the way from red to blue: red falls to 0.75 and blue rises to 0.25. The
        // next step goes to 1.25, past the last keys at 1, and so ends the playback.
        Assert.Equal(new Color(0.75f, 0, 0.25f, 1), image.color);
        world.Step(1f);
        Assert.False(director.isPlaying);
        Assert.Equal(1f, group.alpha);                 // reverted to its value before playback (1)
        Assert.Equal(Color.blue, image.color);         // kept
    }

    [Fact]
    public void MissingBindingIsNamedAndSkipped()
    {
        var log = new CapturingLog();
        var world = NewWorld(log);
        // No object in the world is called Nope. Play and the step must still run without
        // throwing, and one warning has to name the track, the binding and the component type it
        // needed.
        var track = new GroupAlphaTrack { name = "fade", binding = "Nope" };
        track.keys.Add(new Key<float> { time = 0, value = 0 });
        var director = world.CreateObject("Screen").AddComponent<Director>();
        director.sequence = new SequenceAsset { duration = 1, tracks = { track } };
        director.Play();
        world.Step(2f);
        Assert.Contains(log.warnings, w => w.Contains("'fade'") && w.Contains("Nope") && w.Contains("CanvasGroup"));
    }

    [Fact]
    public void PlayingDirectorAllocatesNothingPerFrame()
    {
        var track = new RecordingTrackQuiet { binding = "Panel" };
        for (int i = 0; i < 4; i++) track.clips.Add(new TimelineClip { start = i * 0.5, duration = 1 });
        var alpha = new TransformPropertyTrack { binding = "Panel" };
        alpha.keys.Add(new Key<Vector3> { time = 0, value = Vector3.Zero });
        alpha.keys.Add(new Key<Vector3> { time = 3, value = Vector3.One });
        var act = new ActivationTrack { binding = "Panel" };
        act.clips.Add(new TimelineClip { start = 0, duration = 3 });
        // The long duration keeps the end of the sequence, with its teardown, out of the
        // measurement. Ten warm-up frames and three windows of 60 come to about 3.2 seconds, so
        // clips start, overlap and end while bytes are counted.
        var (world, director, _) = Scene(new SequenceAsset { duration = 1000, tracks = { track, alpha, act } });
        world.Step(0f);
        director.Play();
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        Assert.Equal(0, AllocationProbe.SteadyBytes(_ => world.Step(1 / 60f), 60));
    }

    /// <summary>
    /// Stands in for RecordingTrack, whose lists and strings would themselves count as allocations.
    /// Its mixer only adds up weights.
    /// </summary>
    sealed class RecordingTrackQuiet : TrackAsset
    {
        public override Type bindingType => typeof(Transform);
        public override MixerBehaviour CreateMixer(int inputCount) => new M();
        sealed class M : MixerBehaviour
        {
            public float sum;
            public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs)
            {
                foreach (var i in inputs) sum += i.weight;
            }
        }
    }
}
