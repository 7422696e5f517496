using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// A level: the session controller with its screens, a mission of five checkpoints along +Z (the
/// last is the goal), a hazard, a fall zone that ends the play, the lives counter and the level manager.
/// </summary>
internal static class LevelSceneBuilder
{
    public const float CheckPointSpacing = 40f;
    public const int CheckPointCount = 5;
    public static readonly Vector3 HazardPosition = new(0f, 0f, 60f);
    public static readonly Vector3 FallZonePosition = new(0f, -20f, 80f);
    public static readonly Vector3 SpawnOffset = new(0f, 0f, 1f);

    /// <summary>The first checkpoint stands a little off the origin, turned, so a fresh spawn is visible as such.</summary>
    public static readonly Quaternion StartRotation = Rotation.Euler(0f, 15f, 0f);

    public static Vector3 CheckPointPosition(int index) => new(0f, 0f, 10f + (index * CheckPointSpacing));

    public static void Build(Scene scene, GameData data)
    {
        var screens = LevelScreensBuilder.Build(scene);
        var session = scene.CreateObject("GameManager");
        var manager = session.AddComponent<GameManager>();
        manager.gameData = data;
        manager.player.playerPrefab = CreatePlayerTemplate();
        manager.player.enableControlsMode = GameManager.Player.EnableControlsMode.ENABLE_ON_START_GAME;
        manager.timers.startGameDelay = 1f;
        manager.timers.openGameOverUIDelay = 1f;
        manager.timers.openGameWinUIDelay = 1f;
        manager.timers.LoadSceneDelay = 0.5f;
        screens.AssignTo(manager);
        screens.Bind(session);

        scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        BuildMission(scene);

        var hazard = scene.CreateObject("Hazard");
        hazard.Transform.Position = HazardPosition;
        hazard.AddComponent<LoseLevelTrigger>();

        var fallZone = scene.CreateObject("FallZone");
        fallZone.Transform.Position = FallZonePosition;
        fallZone.AddComponent<GameOverTrigger>();
    }

    private static void BuildMission(Scene scene)
    {
        var missionObject = scene.CreateObject("Mission");
        var mission = missionObject.AddComponent<MissionManagement>();
        var points = new CheckPoint[CheckPointCount];
        for (int i = 0; i < points.Length; i++)
        {
            var pointObject = scene.CreateObject("CheckPoint" + i, missionObject);
            pointObject.Transform.Position = CheckPointPosition(i);
            if (i == 0)
                pointObject.Transform.Rotation = StartRotation;
            var spawn = scene.CreateObject("Spawn", pointObject);
            spawn.Transform.Position = CheckPointPosition(i) + SpawnOffset;
            points[i] = pointObject.AddComponent<CheckPoint>();
            points[i].playerSpawn = spawn.Transform;
            var area = scene.CreateObject("Area", pointObject);
            area.AddComponent<CheckPointArea>();
        }
        mission.checkPoints = points;
    }

    /// <summary>The plain capsule player, until the character exists.</summary>
    private static PlayerBehaviour CreatePlayerTemplate()
    {
        var template = new SceneObject("Player") { Tag = "Player", Layer = 7 };
        var behaviour = template.AddComponent<PlayerBehaviour>();
        template.AddComponent<SimplePlayerMover>();
        template.AddComponent<DiscPowerUpStandIn>();
        template.AddComponent<HookCountStandIn>();
        return behaviour;
    }

    internal static PersistentListener Call(SceneObject target, string kind, string operation)
        => new() { Target = target, ComponentKind = kind, Operation = operation };
}
