namespace Stickabout.Engine.Navigation;

/// <summary>How far a route query got.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The route reaches the goal.</summary>
    PathComplete,

    /// <summary>The goal is on the mesh but cannot be reached: the route ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>The start or the goal is not on the mesh (or there is no mesh): no corners.</summary>
    PathInvalid,
}
