using System.Numerics;

namespace Engine.Tests.Content;

public enum Facing { Right, Left }

[Flags]
public enum Sides { None = 0, Top = 1, Bottom = 2, Left = 4, Right = 8 }

public abstract class MoverBase : Component
{
    float _baseSpeed = 1f;
    public float baseSpeed => _baseSpeed;
}

/// <summary>Holds one field of every kind content can set.</summary>
public class Walker : MoverBase
{
    public int count;
    float _maxMoveVelocity = 0f;
    public float maxMoveVelocity => _maxMoveVelocity;
    public bool flag;
    public string label = "";
    public Facing facing;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector2Int cell;
    public Quaternion turn;
    public Color tint = Color.white;
    public Rect area;
    public LayerMask mask;
    public float[] values = Array.Empty<float>();
    public List<int> ints = new();
    public Gait gait = new() { stride = 3f };
    public Gait[] gaits = Array.Empty<Gait>();
    public Gait preset = Gait.shared;
    public Span span;
    public IShape? shape;
    public long big;
    public Dictionary<string, float> weights = new();
    public int? maybe;
    public Note? note;
    public Template? spawn;
    [NonSerialized] public int hidden;
    public static int shared;
    int notUnderscored;
    public int NotUnderscored => notUnderscored++;
}

public class Gait
{
    public static readonly Gait shared = new() { stride = 7f };
    public float stride;
    public int steps = 2;
    public Walker? leader;
}

public struct Span : IContentLoadReceiver
{
    public float from;
    public float to;
    [NonSerialized] public float length;
    public void OnAfterLoad() => length = to - from;
}

public interface IShape { float Area(); }

public sealed class Circle : IShape
{
    public float radius;
    public float Area() => MathF.PI * radius * radius;
}

public sealed class Square : IShape
{
    public float side;
    public float Area() => side * side;
}

/// <summary>Holds references to other objects of its file, and records what it saw when created.</summary>
public class Linker : Component
{
    public SceneObject? other;
    public Transform? target;
    public Walker? walker;
    public IShapeSource? source;
    public List<Transform> path = new();
    public string seenOnCreate = "";
    public List<string>? journal;

    protected internal override void OnCreate()
    {
        seenOnCreate = (walker == null ? "-" : walker.label) + "|" + (target == null ? "-" : target.name);
    }
}

public interface IShapeSource { }

public sealed class ShapeSource : Component, IShapeSource { }

public sealed class Note : Asset
{
    public string text = "";
    public int number;
    public Note? next;
    public Facing facing;
}

public sealed class Exploding : Component
{
    public Exploding() { throw new InvalidOperationException("boom"); }
}

/// <summary>Counts hooks per instance, for build and reload tests.</summary>
public sealed class Counter : Component
{
    public int created, enabledCount, started, disabled, destroyed;
    public int number;
    protected internal override void OnCreate() => created++;
    protected internal override void OnEnable() => enabledCount++;
    protected internal override void OnStart() => started++;
    protected internal override void OnDisable() => disabled++;
    protected internal override void OnDestroy() => destroyed++;
}

/// <summary>Loads a note by path as it is created, as components that load their content at build time do.</summary>
public sealed class NoteLoader : Component
{
    public string path = "";
    public Counter? beside;
    [ThreadStatic] public static Counter? lastBeside;

    protected internal override void OnCreate()
    {
        lastBeside = beside;
        world.assets.Load<Note>(path);
    }
}

/// <summary>Spawns copies of a template, to test templates that name themselves.</summary>
public sealed class Spawner : Component
{
    public Template? _kind;
}

/// <summary>Sees every press that reaches the play area and records the frame it came in.</summary>
public sealed class TapRecorder : Component, IPointerReceiver
{
    public readonly List<string> taps = new();
    public int pointerOrder => 0;
    public bool ContainsScreenPoint(Vector2 screenPosition) => true;
    public bool receivesButton => true;
    public bool canReceive => isActiveAndEnabled;
    public void OnPointerDown(PointerDown press) =>
        taps.Add(press.fromButton ? $"{world.time.frameCount}:button" : $"{world.time.frameCount}:{press.screenPosition.X},{press.screenPosition.Y}");
    protected internal override void OnEnable() => world.input.Register(this);
    protected internal override void OnDisable() => world.input.Unregister(this);
}

/// <summary>Moves every frame by its speed, so runs have a state worth comparing.</summary>
public sealed class Drifter : Component
{
    public Vector2 _velocity;
    protected internal override void OnUpdate() =>
        transform.localPosition += new Vector3(_velocity * world.time.deltaTime, 0f);
}

/// <summary>Creates a kept object once per world, when the test asks for it through a preference.</summary>
public static class TestStartupHook
{
    [StartupHook]
    static void Run(World world)
    {
        if (world.preferences.GetInt("test.hookFails") != 0) throw new InvalidOperationException("the hook failed");
        if (world.preferences.GetInt("test.hook") == 0) return;
        world.preferences.SetInt("test.hookRuns", world.preferences.GetInt("test.hookRuns") + 1);
        var kept = world.CreateObject("Kept");
        kept.AddComponent<Counter>();
        world.KeepAcrossLoads(kept);
    }
}

public sealed class SpriteHolder : Component
{
    public Sprite? sprite;
    public Sprite[] frames = Array.Empty<Sprite>();
}
