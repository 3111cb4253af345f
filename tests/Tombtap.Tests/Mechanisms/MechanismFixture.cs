using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.Mechanisms;

/// <summary>Builds movers, paths and hazards in code with the settings content would give them.</summary>
static class MechanismFixture
{
    /// <summary>A straight path from a point to a point.</summary>
    public static TwoPointMoverPath Path(GameScene s, Vector2 from, Vector2 to)
    {
        var o = s.world.CreateObject("Path");
        o.transform.position = new Vector3(from, 0f);
        return s.Add<TwoPointMoverPath>(o, p => p._endPoint = to - from);
    }

    /// <summary>A mover of a kind on a path, linear unless told otherwise.</summary>
    public static T Mover<T>(GameScene s, MoverPath path, float speed, float delay, Action<T>? settings = null, Vector3? at = null) where T : Mover, new()
    {
        var o = s.world.CreateObject(typeof(T).Name);
        o.transform.position = at ?? new Vector3(path.GetPathPoint(0f), 0f);
        return s.Add<T>(o, m =>
        {
            m._path = path;
            m._moveSpeed = speed;
            m._delay = delay;
            m._easingType = global::Varnuma.EasingFunctionType.Linear;
            m._startMoveAudioTime = 0f;
            settings?.Invoke(m);
        });
    }

    public static void Seconds(GameScene s, float seconds) => s.Run((int)MathF.Round(seconds * 60f));
}

/// <summary>A closed path for the looping case: a square of side 1 walked anticlockwise from its corner.</summary>
sealed class SquarePath : MoverPath
{
    public override bool loop => true;
    public override float distance => 4f;

    public override Vector2 GetPathPoint(float t)
    {
        float d = Math.Clamp(t, 0f, 1f) * 4f;
        if (d <= 1f) return new Vector2(d, 0f);
        if (d <= 2f) return new Vector2(1f, d - 1f);
        if (d <= 3f) return new Vector2(3f - d, 1f);
        return new Vector2(0f, 4f - d);
    }
}
