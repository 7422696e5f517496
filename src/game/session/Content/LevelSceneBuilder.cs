/*
 * Builds a plain level in code and leaves the running of it to the components it attaches. Build
 * makes the session object first, then the screens whose buttons target it, then the GameManager
 * that receives both the screens and the player template. Ground, mission, hazard and fall zone
 * follow, each an object with a box collider, with LevelVisuals adding the looks. Positions all
 * derive from the constants at the top, so the checkpoint row and the ground length change
 * together, while the hazard and the fall zone have fixed places.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// A level: the session controller with its screens, a mission of five checkpoints along +Z (the
/// last is the goal), a hazard, a fall zone that ends the play, the lives counter and the level manager.
/// </summary>
internal static class LevelSceneBuilder
{
    /// <summary>
    /// Distance in z between neighbouring checkpoints; the ground length is computed from it too.
    /// </summary>
    public const float CheckPointSpacing = 40f;
    public const int CheckPointCount = 5;
    /// <summary>
    /// At z 70 it lies halfway between the checkpoints at z 50 and z 90; y is the ground level, and
    /// Build lifts the box by half its height.
    /// </summary>
    public static readonly Vector3 HazardPosition = new(0f, 0f, 70f);
    public static readonly Vector3 HazardSize = new(6f, 2f, 4f);
    public static readonly Vector3 FallZonePosition = new(0f, -20f, 90f);
    public static readonly Vector3 SpawnOffset = new(0f, 0f, 1f);

    /// <summary>The first checkpoint stands a little off the origin, turned, so a fresh spawn is visible as such.</summary>
    public static readonly Quaternion StartRotation = Rotation.Euler(0f, 15f, 0f);

    /// <summary>
    /// Index 0 gives z 10 and index 4, the goal, gives z 170.
    /// </summary>
    public static Vector3 CheckPointPosition(int index) => new(0f, 0f, 10f + (index * CheckPointSpacing));

    public static void Build(Scene scene, GameData data)
    {
        var session = scene.CreateObject("GameManager");
        // The buttons store the session object and a component name, so the screens can be built
        // before the GameManager is added.
        var screens = LevelScreensBuilder.Build(scene, session);
        var manager = session.AddComponent<GameManager>();
        manager.gameData = data;
        manager.player.playerPrefab = CreatePlayerTemplate();
        manager.player.enableControlsMode = GameManager.Player.EnableControlsMode.ENABLE_ON_START_GAME;
        manager.timers.startGameDelay = 1f;
        manager.timers.openGameOverUIDelay = 1f;
        manager.timers.openGameWinUIDelay = 1f;
        manager.timers.LoadSceneDelay = 0.5f;
        screens.AssignTo(manager);

        scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        LevelVisuals.AddCameraAndSun(scene);
        BuildGround(scene);
        BuildMission(scene);

        var hazard = scene.CreateObject("Hazard");
        hazard.Transform.Position = HazardPosition + new Vector3(0f, HazardSize.Y / 2f, 0f);
        Trigger(hazard, HazardSize);
        LevelVisuals.Hazard(scene, hazard, HazardSize);
        hazard.AddComponent<LoseLevelTrigger>();

        var fallZone = scene.CreateObject("FallZone");
        fallZone.Transform.Position = FallZonePosition;
        // Reaches 200 to each side and from z -110 to z 290, well past the ground's edges, so a
        // fall from any side ends in it.
        Trigger(fallZone, new Vector3(400f, 4f, 400f));
        fallZone.AddComponent<GameOverTrigger>();
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // Five checkpoints give 5 * 40 + 20 = 220, so the ground runs from z 0 to z 220 and goes
        // on 50 past the goal.
        float length = (CheckPointCount * CheckPointSpacing) + 20f;
        // Half the thickness below zero puts the top surface at y 0, the height the checkpoints
        // stand at.
        ground.Transform.Position = new Vector3(0f, -0.5f, length / 2f);
        var size = new Vector3(24f, 1f, length);
        ground.AddComponent<BoxCollider>().Size = size;
        LevelVisuals.Ground(scene, ground, size);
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
            // Set as a world position after the parent is turned, so the offset stays along +Z
            // even at the first checkpoint, while the spawn still hangs under the turned object.
            spawn.Transform.Position = CheckPointPosition(i) + SpawnOffset;
            points[i] = pointObject.AddComponent<CheckPoint>();
            points[i].playerSpawn = spawn.Transform;
            LevelVisuals.CheckPoint(scene, pointObject, goal: i == points.Length - 1);
            var area = scene.CreateObject("Area", pointObject);
            area.Transform.Position = CheckPointPosition(i) + new Vector3(0f, 1f, 0f);
            Trigger(area, new Vector3(10f, 2f, 10f));
            area.AddComponent<CheckPointArea>();
        }
        // The order matters: CheckPoint treats the last entry as the goal and leaves it out of its
        // near-again check.
        mission.checkPoints = points;
    }

    private static void Trigger(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>The plain capsule player, until the character exists.</summary>
    private static PlayerBehaviour CreatePlayerTemplate()
    {
        // The tag sits on the object that also holds the collider, because CheckPointArea tests
        // the tag of the entering collider itself.
        var template = new SceneObject("Player") { Tag = "Player", Layer = 7 };
        var behaviour = template.AddComponent<PlayerBehaviour>();
        template.AddComponent<SimplePlayerMover>();
        template.AddComponent<LPPowerUpAction>();
        template.AddComponent<HookCountStandIn>();
        var body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        // Half the height up, so the capsule spans y 0 to 2 and the object's origin is at its
        // feet.
        capsule.Center = new Vector3(0f, 1f, 0f);
        LevelVisuals.Player(template);
        return behaviour;
    }
}
