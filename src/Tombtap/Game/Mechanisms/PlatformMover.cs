using System.Numerics;
using Engine;

namespace Game;

/// <summary>A moving platform: a mover that shakes for a moment before each departure.</summary>
public class PlatformMover : Mover
{
    [NonNegative] internal float _shakeTime = 0.4f;
    [NonNegative] internal Vector2 _shakeAmount = new(0.03f, 0.03f);

    protected override void OnUpdate()
    {
        UpdateMover(Time.deltaTime);
        if (path == null) return;
        if (timeUntilMove > 0f && timeUntilMove < _shakeTime)
        {
            // Around the last placed point, so a halted platform jitters in place instead of wandering off.
            var random = world.random;
            float a = random.Range(-_shakeAmount.X, _shakeAmount.X);
            float b = random.Range(-_shakeAmount.Y, _shakeAmount.Y);
            transform.position = placedPosition + new Vector3(a, b, 0f);
        }
        else if (stopped && transform.position != placedPosition)
        {
            transform.position = placedPosition;
        }
    }
}
