namespace CountingTower.Data;

/// <summary>The state of a tower floor, as stored under "-tower-".</summary>
public enum FloorState
{
    LOCKED = 0,
    IN_PROGRESS = 1,
    UNLOCKABLE = 2,
    FINISHED = 3,
}
