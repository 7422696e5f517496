using Stickabout.Engine;

/// <summary>Picks one outfit (a cloth child object) for a fluffy person, or none, when it first becomes active.</summary>
public sealed class FPClothGroup : Component
{
    public bool DeleteAllUnusedCloths;
    public bool DestroySelf;
    public List<SceneObject> Cloths = [];
    public int CurrentUsingID = -1;
    public bool RandomizeOnAwake = true;
    public int NoUsePercentage = 20;

    protected override void Awake()
    {
        if (RandomizeOnAwake)
            RandomizeCloths();
        if (DeleteAllUnusedCloths)
            DeleteAllDesactiveCloths();
        if (DestroySelf)
            AutoDestroy();
    }

    public void RandomizeCloths()
    {
        if (Random.Range(0, 100) < NoUsePercentage || Cloths.Count == 0)
            DisableAllCloths();
        else
            EnableClothAtID(Random.Range(0, Cloths.Count));
    }

    public void EnableClothAtID(int id)
    {
        DisableAllCloths();
        if (id < 0 || id >= Cloths.Count || Cloths[id] is not { IsDestroyed: false } cloth)
            return;
        cloth.SetActive(true);
        CurrentUsingID = id;
    }

    public void DisableAllCloths()
    {
        foreach (var cloth in Cloths)
        {
            if (cloth is { IsDestroyed: false })
                cloth.SetActive(false);
        }
        CurrentUsingID = -1;
    }

    public void DeleteAllDesactiveCloths()
    {
        foreach (var cloth in Cloths)
        {
            if (cloth is { IsDestroyed: false, ActiveSelf: false })
                Destroy(cloth);
        }
    }

    /// <summary>Hands the children to the group's parent and removes the group object, so the chosen outfit stays on.</summary>
    public void AutoDestroy()
    {
        var parent = Transform.Parent;
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).SetParent(parent, worldPositionStays: true);
        Destroy(SceneObject);
    }

    /// <summary>Authoring aid: appends every active direct child to <see cref="Cloths"/>.</summary>
    public void GetChildCloths()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
                Cloths.Add(child);
        }
    }

    /// <summary>Chooses again for every outfit group of the scene.</summary>
    public static void RandomizeAllWorldCloths()
    {
        if (EngineHost.Current is not { } host)
            return;
        foreach (var group in host.World.FindAll<FPClothGroup>())
            group.RandomizeCloths();
    }

    public void RandomizeAllCloths()
    {
    }
}
