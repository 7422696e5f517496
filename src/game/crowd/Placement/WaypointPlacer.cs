using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

/// <summary>
/// A scene-authoring aid that fills a waypoint path with copies of a template at a share of its
/// points. The copies are authored into the scene and listed in <see cref="Placed"/>; in the running
/// game nothing is placed, and the authored crowd is kept: clearing and placing again at level start
/// would delete the authored crowd and make none, so the level would start empty.
/// </summary>
public sealed class WaypointPlacer : Component
{
    private const string MissingSettingsError = "Nao foi possivel fazer o colocamento pelo waypoint... verifique a porcentagem, prefab e waypoint";

    public bool PlaceOnAwake = true;
    public SceneObject? Prefab;
    public float Percentage = 100f;
    public WaypointPath? waypoint;
    public List<SceneObject> Placed = [];

    public void ClearAndPlace()
    {
        ClearPlaced();
        PlaceObjects();
    }

    public void ClearPlaced()
    {
        foreach (var placed in Placed)
        {
            if (placed is { IsDestroyed: false })
                World.DestroyImmediate(placed);
        }
        Placed.Clear();
    }

    public void PlaceObjects()
    {
        if (Prefab is null || waypoint is null || Percentage <= 0f)
        {
            Log.Error(MissingSettingsError);
            return;
        }
        var points = waypoint.WaypointPathPositions ?? WaypointUtilities.GetWaypointsPositions(waypoint);
        foreach (var point in points)
        {
            if (Percentage >= 100f || Percentage > Random.Range(0, 100))
                PlacePrefab(Prefab, point, Quaternion.Identity, waypoint.Transform.Parent);
        }
    }

    /// <summary>Authoring only: the running game places nothing here.</summary>
    public void PlacePrefab(SceneObject prefab, Vector3 point, Quaternion rotation, Transform? parent)
    {
    }

    public void RemoveExcess()
    {
        int waypoints = waypoint?.WaypointsTransforms.Count ?? 0;
        float current = waypoints == 0 ? 0f : (float)Placed.Count / waypoints;
        Log.Info($"Percentagem atual: {(int)(current * 100f)}%    Nova percentagem: {(int)Percentage}%");
        while (waypoints > 0 && Placed.Count > 0 && current > Percentage / 100f)
        {
            int pick = Random.Range(0, Placed.Count);
            if (Placed[pick] is { IsDestroyed: false } placed)
                World.DestroyImmediate(placed);
            Placed.RemoveAt(pick);
            current = (float)Placed.Count / waypoints;
        }
    }

    /// <summary>Authoring aid: every placed fluffy person walks this placer's path.</summary>
    public void SetupFluffies()
    {
        foreach (var placed in Placed)
        {
            if (placed?.GetComponent<FluffyPeople>() is { } fluffy)
                fluffy.Waypoint = waypoint;
        }
    }
}
