using System.Numerics;
using Engine;

namespace Game;

/// <summary>Moves its object back and forth between its start and start + offset, easing at both ends.</summary>
public class PingPongMover : Component
{
    internal Vector2 _offset = new(4f, 0f);
    [Positive] internal float _period = 4f;

    Vector3 _start;
    float _time;

    protected override void OnCreate() => _start = transform.localPosition;

    protected override void OnUpdate()
    {
        if (_period <= 0f) return;
        _time += Time.deltaTime;
        // 0 at the start, 1 at the far end, half a period apart.
        float u = 0.5f - 0.5f * MathF.Cos(_time / _period * 2f * MathF.PI);
        transform.localPosition = _start + new Vector3(_offset * u, 0f);
    }
}
