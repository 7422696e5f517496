using Stickabout.Engine;

/// <summary>Caps the number of fluffy people alive in the scene, checking every <see cref="RefreshRate"/> seconds.</summary>
public sealed class FluffyLimiter : Component
{
    public int MaxFluffies = 60;
    public float RefreshRate = 1f;

    private readonly List<FluffyPeople> found = [];

    protected override void Start()
    {
        DeleteFluffiesOutOfTheBounds();
        InvokeRepeating(nameof(DeleteFluffiesOutOfTheBounds), RefreshRate, RefreshRate);
    }

    /// <summary>
    /// Removes the excess, from the end of the list towards its second entry. At least one stays
    /// (a cap of 0 counts as 1), and carried or held fluffy people, and the boss's summons in its
    /// hands, are never taken.
    /// </summary>
    public void DeleteFluffiesOutOfTheBounds()
    {
        found.Clear();
        found.AddRange(Host.Services.Get<FluffyCrowd>().Members);
        int max = Math.Max(1, MaxFluffies);
        int excess = found.Count - max;
        for (int i = found.Count - 1; i >= 1 && excess > 0; i--)
        {
            var fluffy = found[i];
            if (fluffy.Hooked || fluffy.Held || fluffy.Throwed || fluffy.SceneObject.IsDestroying)
                continue;
            Destroy(fluffy.SceneObject);
            excess--;
        }
        found.Clear();
    }
}
