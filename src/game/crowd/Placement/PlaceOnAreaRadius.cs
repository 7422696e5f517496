using Stickabout.Engine;

/// <summary>Holds fluffy people authored as its children and lets them go to the scene root, at unit scale, when the level starts.</summary>
public sealed class PlaceOnAreaRadius : Component
{
    public SceneObject? prefab;
    public int amount;
    public int desesperedAmount;

    /// <summary>The fluffy people on active objects among the children, at any depth.</summary>
    public List<FluffyPeople> Prefabs => GetComponentsInChildren<FluffyPeople>().FindAll(f => f.SceneObject != SceneObject);

    protected override void Awake() => Release(reattach: false);

    /// <summary>Authoring aid: unit scale for every held fluffy person, which stays held.</summary>
    public void ResetObjectsScale() => Release(reattach: true);

    public void PlacePrefabs()
    {
    }

    public void SetSates()
    {
    }

    private void Release(bool reattach)
    {
        foreach (var fluffy in Prefabs)
        {
            var t = fluffy.Transform;
            t.SetParent(null, worldPositionStays: true);
            t.LocalScale = System.Numerics.Vector3.One;
            if (reattach)
                t.SetParent(Transform, worldPositionStays: true);
        }
    }
}
