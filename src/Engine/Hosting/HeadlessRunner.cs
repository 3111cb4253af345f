using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Engine;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The content folder the world loads from.</summary>
    public string? contentRoot { get; init; }

    /// <summary>Assemblies with the game's components and start-up hooks.</summary>
    public IReadOnlyList<Assembly> assemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>The preferences store; in memory when null.</summary>
    public IPreferences? preferences { get; init; }

    /// <summary>Where warnings and lines go; standard error when null.</summary>
    public Log? log { get; init; }

    /// <summary>Seconds every frame advances.</summary>
    public float frameSeconds { get; init; } = 1f / 60f;

    /// <summary>The pretended screen, in pixels.</summary>
    public Vector2Int screenSize { get; init; } = new(1280, 720);

    public int randomSeed { get; init; } = 1;
}

/// <summary>
/// Runs a world with no window: start it on a scene, step frames at a fixed step with scripted presses, read the state.
/// Frames are numbered like <see cref="Time.frameCount"/>: the first step is frame 1, and a press scripted for frame k
/// is pushed just before frame k, so it reaches its receiver in frame k's input phase.
/// </summary>
public sealed class HeadlessRunner
{
    readonly List<(int frame, PointerDown press)> _script = new();

    public HeadlessRunner(HeadlessOptions options)
    {
        if (!(options.frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(options), "frameSeconds must be positive");
        frameSeconds = options.frameSeconds;
        world = new World(new WorldOptions
        {
            contentRoot = options.contentRoot,
            assemblies = options.assemblies,
            preferences = options.preferences,
            log = options.log,
            randomSeed = options.randomSeed,
        });
        world.screenSize = options.screenSize;
    }

    /// <summary>Runs a world the host made itself (with its own backends), at a fixed step.</summary>
    public HeadlessRunner(World world, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "frameSeconds must be positive");
        this.world = world;
        this.frameSeconds = frameSeconds;
    }

    public World world { get; }

    /// <summary>Called after every stepped frame (a host may draw it into a draw list here).</summary>
    public Action<World>? afterFrame { get; set; }

    public float frameSeconds { get; }

    /// <summary>The last frame stepped (0 before the first).</summary>
    public int frame => world.time.frameCount;

    /// <summary>Runs the start-up hooks and builds the first scene.</summary>
    public void Start(string scene) => world.Start(scene);

    /// <summary>Scripts a press at a screen position (pixels, origin top-left) for frame k.</summary>
    public void TapAt(int frame, Vector2 screenPosition) => Add(frame, new PointerDown(screenPosition, false));

    /// <summary>Scripts a press of the one button (a key or pad press) for frame k.</summary>
    public void PressButtonAt(int frame) => Add(frame, new PointerDown(default, true));

    /// <summary>
    /// Scripts presses from text: entries separated by commas or spaces, "K" a button press at frame K,
    /// "K@X:Y" a press at screen position (X, Y) at frame K.
    /// </summary>
    public void AddScript(string script)
    {
        foreach (var entry in script.Split(new[] { ',', ' ', ';' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = entry.IndexOf('@');
            string framePart = at < 0 ? entry : entry[..at];
            if (!int.TryParse(framePart, NumberStyles.None, CultureInfo.InvariantCulture, out int k))
                throw new FormatException($"'{entry}' is not a press: write K or K@X:Y");
            if (at < 0) { PressButtonAt(k); continue; }
            var xy = entry[(at + 1)..].Split(':');
            if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                throw new FormatException($"'{entry}' is not a press: write K or K@X:Y");
            TapAt(k, new Vector2(x, y));
        }
    }

    void Add(int k, PointerDown press)
    {
        if (k <= frame) throw new ArgumentOutOfRangeException(nameof(k), k, $"frame {k} has already run (the last was {frame})");
        // Kept in frame order; presses of one frame keep the order they were scripted in.
        int i = _script.Count;
        while (i > 0 && _script[i - 1].frame > k) i--;
        _script.Insert(i, (k, press));
    }

    /// <summary>Steps the given number of frames, pushing each frame's scripted presses first.</summary>
    public void Step(int frames = 1)
    {
        for (int n = 0; n < frames; n++)
        {
            int next = frame + 1;
            while (_script.Count > 0 && _script[0].frame <= next)
            {
                var press = _script[0].press;
                _script.RemoveAt(0);
                if (press.fromButton) world.input.PushButtonDown();
                else world.input.PushPointerDown(press.screenPosition);
            }
            world.Step(frameSeconds);
            afterFrame?.Invoke(world);
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame) or maxFrames have run; true when it held.</summary>
    public bool StepUntil(Func<World, bool> condition, int maxFrames)
    {
        for (int n = 0; n < maxFrames; n++)
        {
            Step();
            if (condition(world)) return true;
        }
        return false;
    }

    /// <summary>The scene as text: one line per object (indented by depth) with its activity, position and components.</summary>
    public string DescribeScene()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"frame {frame}, time {world.time.timeAsDouble:0.000}").Append('\n');
        foreach (var r in world.roots) Describe(sb, r, 0);
        return sb.ToString();
    }

    static void Describe(StringBuilder sb, SceneObject o, int depth)
    {
        var p = o.transform.localPosition;
        sb.Append(' ', depth * 2).Append(o.name);
        if (!o.activeSelf) sb.Append(" (inactive)");
        sb.Append(CultureInfo.InvariantCulture, $" @ {p.X:0.###},{p.Y:0.###},{p.Z:0.###}");
        if (o.components.Count > 0)
        {
            sb.Append(" [");
            for (int i = 0; i < o.components.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                var c = o.components[i];
                sb.Append(c.GetType().Name);
                if (!c.enabled) sb.Append(" (disabled)");
            }
            sb.Append(']');
        }
        sb.Append('\n');
        for (int i = 0; i < o.transform.childCount; i++) Describe(sb, o.transform.GetChild(i).gameObject, depth + 1);
    }
}
