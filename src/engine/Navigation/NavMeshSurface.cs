using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// Bakes the level's navigation mesh when the level loads (at creation, when every object of the
/// scene is already in place) from the static colliders of its own scene on <see cref="Layers"/>
/// (a scene loaded beside it, such as the loading screen, is left out), and makes it the host's
/// mesh until this object goes away.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public LayerMask Layers = LayerMask.Everything;
    public float AgentRadius = 0.4f;
    public float AgentHeight = 1.8f;
    public float MaxClimb = 0.4f;
    public float MaxSlope = 45f;
    public float CellSize = 0.25f;

    /// <summary>The mesh this surface baked; null before creation or when nothing was walkable.</summary>
    public NavMesh? Mesh { get; private set; }

    protected internal override void Awake() => Bake();

    /// <summary>Bakes again (after the static world changed) and hands the new mesh to the host.</summary>
    public void Bake()
    {
        var settings = new NavMeshBuildSettings
        {
            Layers = Layers,
            AgentRadius = Math.Max(0f, AgentRadius),
            AgentHeight = Math.Max(0.01f, AgentHeight),
            MaxClimb = Math.Max(0f, MaxClimb),
            MaxSlope = Math.Clamp(MaxSlope, 0f, 90f),
            CellSize = Math.Max(0.05f, CellSize),
        };
        var colliders = new List<Collider>();
        if (SceneObject.Scene is { } scene)
        {
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(colliders);
        }
        var previous = Mesh;
        Mesh = NavMeshBuilder.Bake(colliders, settings, Log);
        if (Host.Navigation.Mesh is null || Host.Navigation.Mesh == previous)
            Host.Navigation.Mesh = Mesh;
    }

    protected internal override void OnDestroy()
    {
        if (Mesh is not null && Host.Navigation.Mesh == Mesh)
            Host.Navigation.Mesh = null;
    }
}
