namespace Game;

/// <summary>The hero's current climb: the ladder (null when not climbing), its height above the ladder and its direction.</summary>
public struct LadderSettings
{
    public Ladder? ladder;
    public float height;
    public PlayerClimbDirection direction;

    public LadderSettings(Ladder? ladder, float height, PlayerClimbDirection direction)
    {
        this.ladder = ladder;
        this.height = height;
        this.direction = direction;
    }
}
