using System.Numerics;

namespace Stickabout.Engine.Navigation;

/// <summary>The answer to a nearest-point query: the point on the mesh and how far it is from the asked point.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);
