using System.Numerics;
using Stickabout.Engine;

/// <summary>What a profile stores for one level. The fields are the save file's members, in stream order.</summary>
[Serializable]
public sealed class LevelProgress
{
    public int currentLifesAmount;
    public DataVector3 playerSpawnPosition;
    public DataVector3 playerSpawnRotation;
    public int currentCheckPointIndex;
    public bool isLevelCompleted;
    public bool isUnlocked;
    public bool[]? checkPointUseds;
    public float[]? levelTimers;

    public LevelProgress(int lifesAmount) => currentLifesAmount = lifesAmount;

    public int CurrentLifesAmount
    {
        get => currentLifesAmount;
        set => currentLifesAmount = value;
    }

    /// <summary>Where the player starts the level; all zero means not set.</summary>
    public Vector3 PlayerSpawnPosition
    {
        get => playerSpawnPosition.ToVector3;
        set => playerSpawnPosition = new DataVector3(value);
    }

    /// <summary>Stored as Euler degrees in [0, 360) in the transform's Z-X-Y order, so −90° about Y is (0, 270, 0).</summary>
    public Quaternion PlayerSpawnRotation
    {
        get => Rotation.Euler(playerSpawnRotation.ToVector3);
        set => playerSpawnRotation = new DataVector3(Rotation.ToEuler(value));
    }

    public int CurrentCheckPointIndex
    {
        get => currentCheckPointIndex;
        set => currentCheckPointIndex = value;
    }

    public bool IsLevelCompleted
    {
        get => isLevelCompleted;
        set => isLevelCompleted = value;
    }

    public bool IsUnlocked
    {
        get => isUnlocked;
        set => isUnlocked = value;
    }

    public bool[]? CheckPointUseds
    {
        get => checkPointUseds;
        set => checkPointUseds = value;
    }

    public float[]? LevelTimers
    {
        get => levelTimers;
        set => levelTimers = value;
    }
}
