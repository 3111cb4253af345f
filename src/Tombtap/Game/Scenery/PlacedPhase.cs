using Engine;

namespace Game;

/// <summary>
/// Starts its object's looping animation at a phase taken from where the object is placed, so copies of one
/// decoration along a room (torches, braziers) do not flicker in step. Goes before the Animator on its object.
/// </summary>
public class PlacedPhase : Component
{
    /// <summary>The animator's 0–1 float parameter that shifts its looping states.</summary>
    internal string _parameter = "phase";

    protected override void OnCreate()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        var p = transform.position;
        // Golden-ratio steps spread neighbouring positions (whole or half units apart) evenly over the cycle.
        float phase = Fraction(p.X * 0.618034f + p.Y * 0.381966f);
        var values = animator.startValues;
        for (int i = 0; i < values.Length; i++)
            if (values[i].name == _parameter) return; // a value written in content wins
        var with = new AnimatorFloat[values.Length + 1];
        values.CopyTo(with, 0);
        with[^1] = new AnimatorFloat(_parameter, phase);
        animator.startValues = with;
    }

    static float Fraction(float x) => x - MathF.Floor(x);
}
