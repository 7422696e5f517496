namespace Stickabout.Engine;

/// <summary>Game systems: registered per phase, fed with live components of their kind.</summary>
public sealed partial class World
{
    private readonly List<GameSystemBase>[] systemsByPhase = [[], [], []];
    private readonly List<GameSystemBase> allSystems = [];
    private readonly Dictionary<Type, GameSystemBase[]> systemsByKind = [];

    /// <summary>Registers <paramref name="system"/>; it runs in its phase after those registered before it, from the next pass on.</summary>
    public T AddSystem<T>(T system)
        where T : GameSystemBase
    {
        if (allSystems.Contains(system))
            throw new InvalidOperationException($"{system.GetType().Name} is already registered.");
        allSystems.Add(system);
        systemsByPhase[(int)system.Phase].Add(system);
        systemsByKind.Clear();
        // Components already live join at once.
        index.EnsureBuilt(scenes);
        foreach (var bucket in index.BucketsFor(system.MemberKind))
        {
            foreach (var c in bucket)
            {
                if (c.Started && c.EnableCalled && !c.IsDestroyed)
                    system.Join(c);
            }
        }
        return system;
    }

    public void RemoveSystem(GameSystemBase system)
    {
        if (!allSystems.Remove(system))
            return;
        systemsByPhase[(int)system.Phase].Remove(system);
        systemsByKind.Clear();
    }

    public IReadOnlyList<GameSystemBase> Systems => allSystems;

    internal void RunSystems(SystemPhase phase)
    {
        var list = systemsByPhase[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            var system = list[i];
            try
            {
                system.RunPass(Host);
            }
            catch (Exception e)
            {
                Host.Log.Error($"{e.GetType().Name} in system {system.GetType().Name}: {e.Message}");
            }
        }
    }

    private void JoinSystems(Component c)
    {
        if (allSystems.Count == 0)
            return;
        foreach (var system in SystemsFor(c.GetType()))
            system.Join(c);
    }

    private void LeaveSystems(Component c)
    {
        if (allSystems.Count == 0)
            return;
        foreach (var system in SystemsFor(c.GetType()))
            system.Leave(c);
    }

    private GameSystemBase[] SystemsFor(Type kind)
    {
        if (systemsByKind.TryGetValue(kind, out var found))
            return found;
        found = FindSystemsFor(kind);
        systemsByKind[kind] = found;
        return found;
    }

    // Apart, so that its lambda's captured kind is not allocated on every look-up that hits the cache.
    private GameSystemBase[] FindSystemsFor(Type kind) => [.. allSystems.Where(s => s.MemberKind.IsAssignableFrom(kind))];
}
