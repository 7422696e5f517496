using Stickabout.Engine;

/// <summary>
/// On the boss level's last checkpoint, which no one walks to: the boss's defeat uses it as if the
/// player had reached it, so the win goes the usual way (the level recorded as completed, the next
/// one opened, the profile saved, then the win screen).
/// </summary>
public sealed class BossDefeatGoal : Component
{
    public void Reach()
    {
        var point = GetComponent<CheckPoint>();
        var mission = FindFirst<MissionManagement>();
        if (point is null || mission is null)
        {
            Log.Warning("Mission manager not finded on scene.");
            return;
        }
        point.UseCheckPoint(() => mission.SaveLevelProgressData(point));
    }
}
