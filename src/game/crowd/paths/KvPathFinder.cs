using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Navigation;

namespace Kvnav.AI;

/// <summary>Walking routes over the level's navigation mesh, as arrays of corner points (empty when none).</summary>
public static class KvPathFinder
{
    /// <summary>How far from the source a mesh point is looked for.</summary>
    public const float SampleRadius = 100f;

    /// <summary>A route from source to target; when it is invalid, asked again from the mesh point nearest the source.</summary>
    public static Vector3[] CalculatePath(Vector3 SourcePosition, Vector3 TargetPosition)
    {
        if (EngineHost.Current?.Navigation is not { } navigation)
            return [];
        var corners = navigation.CalculateCorners(SourcePosition, TargetPosition, out var status);
        if (status != NavMeshPathStatus.PathInvalid)
            return corners;
        return navigation.CalculateCorners(SampledSource(navigation, SourcePosition), TargetPosition, out _);
    }

    /// <summary>With <paramref name="UseSamplePosition"/>, the route always starts from the mesh point nearest the source.</summary>
    public static Vector3[] CalculatePath(Vector3 SourcePosition, Vector3 TargetPosition, bool UseSamplePosition)
    {
        if (EngineHost.Current?.Navigation is not { } navigation)
            return [];
        if (!UseSamplePosition)
            return navigation.CalculateCorners(SourcePosition, TargetPosition, out _);
        return navigation.CalculateCorners(SampledSource(navigation, SourcePosition), TargetPosition, out _);
    }

    /// <summary>
    /// As <see cref="CalculatePath(Vector3, Vector3, bool)"/>, into a reused <paramref name="route"/>
    /// instead of a new array: for walkers that ask again and again (the crowd's zombies). False when
    /// there is no mesh or no route.
    /// </summary>
    public static bool CalculatePath(Vector3 SourcePosition, Vector3 TargetPosition, bool UseSamplePosition, NavMeshPath route)
    {
        if (EngineHost.Current?.Navigation is not { } navigation)
        {
            route.Clear();
            return false;
        }
        var source = UseSamplePosition ? SampledSource(navigation, SourcePosition) : SourcePosition;
        return navigation.CalculatePath(source, TargetPosition, route);
    }

    // A failed sample keeps the source itself rather than a meaningless point.
    private static Vector3 SampledSource(NavigationSystem navigation, Vector3 source)
        => navigation.SamplePosition(source, out var hit, SampleRadius) ? hit.Position : source;
}
