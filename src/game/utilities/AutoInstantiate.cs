/*
 * Counts game time in Update and, each time Delay is reached, spawns one copy if the cap leaves
 * room. Awake or an outside call to StartCountTimeToInstantiating sets the flag that lets the
 * clock run. Update prunes destroyed copies, advances the clock and hands over to
 * InstantiateWithCurrentSettings, which passes the component's settings to the static
 * InstantiatePrefab and records the result. The list, the count and the latest copy must change
 * together, since the cap and the waiting mode read them.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// Spawns copies of <see cref="PrefabToInstantiate"/> around its own pose every <see cref="Delay"/> seconds
/// (once without <see cref="Loop"/>), keeping at most <see cref="CountToStopInstantiating"/> alive; with
/// <see cref="InstantiateWhenPreviousInstanceGetNull"/> the timer waits while the latest copy lives.
/// </summary>
public sealed class AutoInstantiate : Component
{
    public SceneObject? PrefabToInstantiate;
    /// <summary>
    /// Only starts the clock on Awake: with Delay at 60 the first copy comes about 60 seconds
    /// later, not at once.
    /// </summary>
    public bool InstantiateOnAwake = true;
    public float Delay = 60f;
    public bool Loop = true;
    public bool InstantiateWhenPreviousInstanceGetNull = true;
    public int CountToStopInstantiating = 1;
    public EventList onInstantiate = new();
    public float RandomLocalArea;
    public bool RandomRotation;

    private float CurrentTimeToSpawn;
    private int InstancesCount;
    private readonly List<SceneObject> SpawnedInstancesList = [];
    private SceneObject? CurrentInstanced;
    private bool StartCountingTime;

    /// <summary>How many spawned copies are counted as alive.</summary>
    public int AliveCount => InstancesCount;

    protected override void Awake()
    {
        if (InstantiateOnAwake)
            StartCountTimeToInstantiating();
    }

    public void StartCountTimeToInstantiating() => StartCountingTime = true;

    protected override void Update()
    {
        if (!StartCountingTime)
            return;
        if (InstantiateWhenPreviousInstanceGetNull)
        {
            // Walks backwards because RemoveAt shifts the later entries down, which a forward walk
            // would skip.
            for (int i = SpawnedInstancesList.Count - 1; i >= 0; i--)
            {
                if (SpawnedInstancesList[i].IsDestroyed)
                {
                    SpawnedInstancesList.RemoveAt(i);
                    InstancesCount--;
                }
            }
            // The clock stands still here. With Loop and a Delay of 60, a copy that dies 100
            // seconds in is replaced at about 160.
            if (CurrentInstanced is { IsDestroyed: false })
                return;
        }
        // Without Loop the clock is never reset, so this return ends the spawning after the first
        // time Delay is reached.
        if (CurrentTimeToSpawn >= Delay)
            return;
        CurrentTimeToSpawn += Time.DeltaTime;
        if (CurrentTimeToSpawn < Delay)
            return;
        // A cap of zero or less spawns nothing, while the clock goes on cycling.
        if (CountToStopInstantiating > 0 && InstancesCount < CountToStopInstantiating)
            InstantiateWithCurrentSettings();
        if (Loop)
            CurrentTimeToSpawn = 0f;
    }

    /// <summary>
    /// Checks neither the clock nor the cap, so a direct call spawns at once and still raises the
    /// count.
    /// </summary>
    public void InstantiateWithCurrentSettings()
    {
        if (PrefabToInstantiate is null)
        {
            Log.Warning($"{SceneObject.Name}: AutoInstantiate has no prefab to spawn");
            return;
        }
        var copy = InstantiatePrefab(World, PrefabToInstantiate, Transform.Position, Transform.Rotation, RandomLocalArea, RandomRotation, false);
        SpawnedInstancesList.Add(copy);
        CurrentInstanced = copy;
        InstancesCount++;
        // Raised last, so listeners already find the new copy in AliveCount.
        onInstantiate.Invoke();
    }

    /// <summary>Spawns a copy at <paramref name="CenterPosition"/>, moved by a random offset within the area and, with <paramref name="RandomDirection"/>, turned by random whole-degree angles.</summary>
    public static SceneObject InstantiatePrefab(World world, SceneObject Prefab, Vector3 CenterPosition, Quaternion DefaulRotation,
        float PositionRandomArea, bool RandomDirection, bool RandomizeYAxisToo)
    {
        var random = world.Host.Random;
        var copy = world.Instantiate(Prefab, CenterPosition, DefaulRotation);
        float z = random.Range(-PositionRandomArea, PositionRandomArea);
        float x = random.Range(-PositionRandomArea, PositionRandomArea);
        float y = 0f;
        Vector3 angles;
        if (RandomizeYAxisToo)
        {
            y = random.Range(-PositionRandomArea, PositionRandomArea);
            angles = new Vector3(random.Range(0, 360), random.Range(0, 360), random.Range(0, 360));
        }
        else
        {
            // Drawn even when RandomDirection is false and the angles go unused.
            angles = new Vector3(0f, random.Range(0, 360), 0f);
        }
        copy.Transform.Position += new Vector3(x, y, z);
        // The random turn is multiplied on the right, so it turns about the axes of
        // DefaulRotation, not the world's.
        copy.Transform.Rotation = RandomDirection ? DefaulRotation * Rotation.Euler(angles) : DefaulRotation;
        return copy;
    }
}
