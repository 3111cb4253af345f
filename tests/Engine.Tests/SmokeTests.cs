/*
 * Passes if a default World steps by a sixtieth of a second without throwing.
 */
using Engine;

public class SmokeTests
{
    [Fact]
    public void WorldSteps() => new World().Step(1f / 60f);
}
