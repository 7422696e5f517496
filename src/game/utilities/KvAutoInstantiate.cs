using Stickabout.Engine;

/// <summary>Spawns a copy of <see cref="Prefab"/> at its own pose <see cref="TimeToSpawn"/> seconds after it starts, then every <see cref="RepeatingTime"/> seconds with <see cref="Repeat"/>.</summary>
public sealed class KvAutoInstantiate : Component
{
    public SceneObject? Prefab;
    public float TimeToSpawn = 2f;
    public bool Repeat;
    public float RepeatingTime = 1f;

    protected override void Start()
    {
        if (Repeat)
            InvokeRepeating(nameof(InstantiatePrefab), TimeToSpawn, RepeatingTime);
        else
            Invoke(nameof(InstantiatePrefab), TimeToSpawn);
    }

    public void InstantiatePrefab()
    {
        if (Prefab is null)
        {
            Log.Warning($"{SceneObject.Name}: KvAutoInstantiate has no prefab to spawn");
            return;
        }
        Instantiate(Prefab, Transform.Position, Transform.Rotation);
    }
}
