/*
 * Spreads copies of Prefab over a grid of spots, all at once or one spot at a time through a
 * routine. Both ways take their spots from GetSpawnPositionList and hand each to PlaceAt, which
 * rolls the chance, makes the copy and sets up a FluffyPeople found on it. Copies add up in
 * PlacedObjects over repeated calls, until RemoveObjects destroys them and empties the list.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>
/// Spawns copies of a template on parallel lines between two points, each spot filled by chance,
/// and gives the fluffy people among them a starting behaviour and destination.
/// </summary>
public sealed class LinePlacer : Component
{
    public SceneObject? Prefab;
    public Vector3 PointA = Vector3.Zero;
    public Vector3 PointB = Vector3.One;
    /// <summary>
    /// Spots per line, not in total: 20 with 3 Lines gives 60 spots before the chance roll.
    /// </summary>
    public int InstancesQuantity = 20;
    public int Lines = 1;
    public float LineSpacing = 2f;
    public float Percentage = 70f;
    public bool PlaceOnStart = true;
    public bool RandomDirection;
    public List<SceneObject> PlacedObjects = [];
    public FluffyPeople.FPBehaviour StartBehaviour = FluffyPeople.FPBehaviour.NormalBehaviour;
    public Vector3 FluffieDesperateDestination;

    protected override void Start()
    {
        if (PlaceOnStart)
            PlaceObjects();
    }

    public void PlaceObjects()
    {
        if (InstancesQuantity <= 0)
            return;
        foreach (var point in GetSpawnPositionList(PointA, PointB, InstancesQuantity, Lines, LineSpacing))
            PlaceAt(point);
    }

    public void PlaceWithTimer(float seconds) => StartRoutine(PlaceObjects(seconds));

    public IEnumerator<Wait> PlaceObjects(float seconds)
    {
        if (InstancesQuantity <= 0)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        foreach (var point in GetSpawnPositionList(PointA, PointB, InstancesQuantity, Lines, LineSpacing))
        {
            // The wait comes before the chance roll, so a spot left empty takes as long as a
            // filled one.
            yield return Wait.Seconds(seconds);
            PlaceAt(point);
        }
    }

    public void RemoveObjects()
    {
        foreach (var placed in PlacedObjects)
        {
            if (placed is { IsDestroyed: false })
                World.DestroyImmediate(placed);
        }
        PlacedObjects.Clear();
    }

    /// <summary>Spots from <paramref name="a"/> (included) towards <paramref name="b"/> (excluded), line by line, each further line <paramref name="lineSpacing"/> to the right.</summary>
    public static Vector3[] GetSpawnPositionList(Vector3 a, Vector3 b, int quantity, int lines, float lineSpacing)
    {
        if (quantity <= 0 || lines <= 0)
            return [];
        var offset = b - a;
        float length = offset.Length();
        // Avoids dividing by zero when the points coincide; each line's spots then share one
        // point, and further lines step along world X.
        var dir = length <= 0.00001f ? Vector3.Zero : offset / length;
        var right = dir == Vector3.Zero ? Vector3.UnitX : Vector3.Transform(Vector3.UnitX, Rotation.LookRotation(dir, Vector3.UnitY));
        var points = new Vector3[quantity * lines];
        for (int i = 0; i < lines; i++)
        {
            // Dividing by quantity leaves b out: 5 spots from z 0 to z 10 fall at 0, 2, 4, 6 and
            // 8.
            for (int c = 0; c < quantity; c++)
                points[(i * quantity) + c] = a + (length * dir * c / quantity) + (right * (i * lineSpacing));
        }
        return points;
    }

    private void PlaceAt(Vector3 point)
    {
        // The roll is a whole number from 0 to 99, so 70 fills about 70 spots in 100, 0 none and
        // 100 all.
        if (!(Percentage > Random.Range(0, 100)) || Prefab is null)
            return;
        var copy = Instantiate(Prefab, point, Prefab.Transform.Rotation);
        PlacedObjects.Add(copy);
        if (RandomDirection)
            copy.Transform.EulerAngles = new Vector3(0f, Random.Range(-360, 360), 0f);
        if (copy.GetComponent<FluffyPeople>() is { } fluffy)
        {
            fluffy.CurrentState = StartBehaviour;
            fluffy.DesperateDestination = FluffieDesperateDestination;
        }
    }
}
