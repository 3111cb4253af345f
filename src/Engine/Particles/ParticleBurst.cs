namespace Engine;

/// <summary>A number of particles emitted at once, at a time after the emitter starts (each cycle when looping).</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    public float time;

    public int count = 10;
}
