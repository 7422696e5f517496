using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Shows or hides a group of objects together by the main camera's distance to the group's nearest
/// point (the corner or side of the box around their positions closest to the camera).
/// </summary>
public sealed class DisableChildsByCameraDistance : Component
{
    private const float FirstCheckDelay = 0.2f;

    public float DistanceToDisableVisibility = 100f;
    public bool GetTopLevelChildsOnly = true;
    public List<Transform> Childs = [];
    public float RefreshRate = 0.2f;
    public Vector3 CenterGroupPosition;

    private bool visible;

    /// <summary>Whether the group was shown at the last check.</summary>
    public bool Visible => visible;

    protected override void Awake()
    {
        if (Childs.Count == 0)
            GetChilds();
        CenterGroupPosition = GetNearPoint(Childs, MainCameraPosition());
        CheckVisibility();
        if (RefreshRate > 0f)
            InvokeRepeating(nameof(CheckVisibility), FirstCheckDelay, RefreshRate);
    }

    public void GetChilds()
    {
        if (GetTopLevelChildsOnly)
        {
            Childs = GetTopLevelChilds(Transform);
            return;
        }
        Childs = [];
        AddActiveBelow(Transform, Childs);
    }

    /// <summary>The active transforms whose parent is <paramref name="topParent"/>, in hierarchy order.</summary>
    public static List<Transform> GetTopLevelChilds(Transform topParent)
    {
        var childs = new List<Transform>(topParent.ChildCount);
        for (int i = 0; i < topParent.ChildCount; i++)
        {
            var child = topParent.GetChild(i);
            if (child.SceneObject.ActiveInHierarchy)
                childs.Add(child);
        }
        return childs;
    }

    /// <summary>
    /// Zero for none, the only entry's position for one, otherwise the point of the box around the
    /// living entries' positions that is closest to the main camera (its centre without a camera).
    /// </summary>
    public static Vector3 GetNearPoint(List<Transform> positions) => GetNearPoint(positions, CameraPositionOf(positions));

    public void CheckVisibility() => Check(takePoint: visible);

    // The point is taken while the group shows; a hidden group is judged by where it was last seen.
    private void Check(bool takePoint)
    {
        if (MainCameraPosition() is not { } camera)
            return;
        if (takePoint)
            CenterGroupPosition = GetNearPoint(Childs, camera);
        visible = Vector3.Distance(CenterGroupPosition, camera) < DistanceToDisableVisibility;
        foreach (var child in Childs)
        {
            if (child is { SceneObject.IsDestroyed: false } && child.SceneObject.ActiveSelf != visible)
                child.SceneObject.SetActive(visible);
        }
    }

    /// <summary>
    /// The group was carried somewhere else (a vehicle back from its spawner's pool): its point is taken
    /// again even while hidden, and it is shown or hidden now.
    /// </summary>
    public void CheckVisibilityAfterMove() => Check(takePoint: true);

    private Vector3? MainCameraPosition() => Renderer.MainCamera is { } camera ? camera.Transform.Position : null;

    private static Vector3? CameraPositionOf(List<Transform> positions)
    {
        foreach (var t in positions)
        {
            if (t is { SceneObject.IsDestroyed: false } && t.SceneObject.World?.Host.Renderer.MainCamera is { } camera)
                return camera.Transform.Position;
        }
        return null;
    }

    private static Vector3 GetNearPoint(List<Transform> positions, Vector3? camera)
    {
        if (positions.Count == 0)
            return Vector3.Zero;
        if (positions.Count == 1)
            return positions[0] is { SceneObject.IsDestroyed: false } only ? only.Position : Vector3.Zero;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var t in positions)
        {
            if (t is not { SceneObject.IsDestroyed: false })
                continue;
            var p = t.Position;
            min = any ? Vector3.Min(min, p) : p;
            max = any ? Vector3.Max(max, p) : p;
            any = true;
        }
        if (!any)
            return Vector3.Zero;
        return camera is { } c ? Vector3.Clamp(c, min, max) : (min + max) * 0.5f;
    }

    private static void AddActiveBelow(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy)
                continue;
            into.Add(child);
            AddActiveBelow(child, into);
        }
    }
}
