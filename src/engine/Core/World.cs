/*
 * Runs components from Awake to OnDestroy. RefreshActivation settles which objects are active,
 * then calls Awake and OnEnable or OnDisable on their components. A component enabled for the
 * first time waits in startQueue until RunStarts calls its Start, and only then joins the update
 * lists and game systems; disabling takes it out of both. Destroy only queues: RunDelayedDestroys
 * moves requests that are due into the queues and FlushDestroyed carries them out.
 * CompactUpdateLists must be called outside the three update passes. Exceptions from component
 * callbacks are logged, so one failing component does not stop the rest.
 */
using System.Numerics;

namespace Stickabout.Engine;

/// <summary>
/// The loaded scenes and the lifecycle of everything in them: activation, start, the three update
/// phases, finding, spawning template copies and deferred destruction.
/// </summary>
public sealed partial class World
{
    private readonly List<Scene> scenes = [];
    private readonly UpdateList updates = new(UpdatePhase.Update);
    private readonly UpdateList fixedUpdates = new(UpdatePhase.FixedUpdate);
    private readonly UpdateList lateUpdates = new(UpdatePhase.LateUpdate);
    /// <summary>
    /// Filled by QueueStart. RunStarts moves it into startBatch before calling anything, because a
    /// Start may add to this list while the batch is being walked.
    /// </summary>
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    /// <summary>
    /// In no order of time, so RunDelayedDestroys looks at every entry. At is game time in seconds;
    /// Target is a SceneObject or a Component.
    /// </summary>
    private readonly List<(double At, object Target)> delayedDestroys = [];
    // Lists lent to activation passes, which may nest (an OnEnable switching another object on):
    // switching objects on and off, as culling does all the time, makes no garbage.
    private readonly Stack<List<SceneObject>> objectLists = [];
    private readonly Stack<List<Component>> componentLists = [];
    private Scene? activeScene;

    internal World(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    /// <summary>Loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => scenes;

    /// <summary>The scene that new objects go into. Created on demand so code always has one.</summary>
    public Scene ActiveScene
    {
        // Reading this can add a loaded scene: after the last scene is unloaded activeScene is
        // null, and the next read creates "Untitled".
        get => activeScene ??= CreateScene("Untitled");
        set
        {
            // A staging scene is refused until ActivateScene has made it live.
            if (!value.IsLive)
                throw new InvalidOperationException($"Scene '{value.Name}' is not loaded.");
            activeScene = value;
        }
    }

    /// <summary>Raised when an object is destroyed, after its components' OnDestroy.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>Creates an empty loaded scene.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name) { IsLive = true };
        scenes.Add(scene);
        TouchHierarchy();
        activeScene ??= scene;
        return scene;
    }

    /// <summary>A scene that loaders fill before <see cref="ActivateScene"/> brings it to life.</summary>
    public Scene CreateStagingScene(string name) => new(this, name);

    /// <summary>Makes a staged scene live. Every object's active flag is settled before the first Awake,
    /// so components can find each other during Awake.</summary>
    public void ActivateScene(Scene scene)
    {
        if (scene.IsLive)
            return;
        // IsLive must be set before RefreshActivation, since CollectActivationChanges counts no
        // object as active while its scene is not live.
        scene.IsLive = true;
        scenes.Add(scene);
        TouchHierarchy();
        activeScene ??= scene;
        // All roots go through one pass, so the flags under the last root are settled before the
        // first root's Awake.
        RefreshActivation(scene.RootObjects);
    }

    /// <summary>Destroys every object of a scene at once and removes it from the loaded scenes.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLive)
            return;
        // A copy, because DestroyImmediate takes each root out of the scene's own list.
        foreach (var root in scene.RootObjects.ToArray())
            DestroyImmediate(root);
        scene.IsLive = false;
        scenes.Remove(scene);
        TouchHierarchy();
        if (activeScene == scene)
            activeScene = scenes.Count > 0 ? scenes[0] : null;
    }

    /// <summary>
    /// A parent's scene wins over the active one, so a child lands beside its parent even when
    /// another scene is active.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
        => parent is null ? ActiveScene.CreateObject(name) : (parent.Scene ?? ActiveScene).CreateObject(name, parent);

    // ---- Activation -------------------------------------------------------------------------

    internal void RefreshActivation(SceneObject root)
    {
        var changed = objectLists.TryPop(out var list) ? list : [];
        // An object without a parent is treated as if it had an active one, so its own flag, its
        // destroyed state and its scene decide.
        CollectActivationChanges(root, root.Parent?.ActiveInHierarchy ?? true, changed);
        CallActivationChanges(changed);
    }

    internal void RefreshActivation(IReadOnlyList<SceneObject> roots)
    {
        var changed = objectLists.TryPop(out var list) ? list : [];
        for (int i = 0; i < roots.Count; i++)
            CollectActivationChanges(roots[i], roots[i].Parent?.ActiveInHierarchy ?? true, changed);
        CallActivationChanges(changed);
    }

    // Every flag is settled first, then the components are called, so that an Awake sees the final state.
    private void CallActivationChanges(List<SceneObject> changed)
    {
        try
        {
            for (int i = 0; i < changed.Count; i++)
            {
                var obj = changed[i];
                // The flag is read now, not as it was when collected, because an earlier callback
                // may have flipped it. If A's Awake switches off B further down the list, a nested
                // pass clears B's flag, and this one then deactivates B instead of waking it.
                if (obj.ActiveInHierarchy)
                    ActivateComponents(obj);
                else
                    DeactivateComponents(obj);
            }
        }
        finally
        {
            // Emptied and handed back even on failure, so the next borrower starts with an empty
            // list. A nested pass pops another list or makes one, and never shares this one.
            changed.Clear();
            objectLists.Push(changed);
        }
    }

    /// <summary>
    /// Calls no component code, so the tree holds still during the walk. Parents are added before
    /// their children, which sets the order of the callbacks.
    /// </summary>
    private static void CollectActivationChanges(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed && obj.Scene is { IsLive: true };
        if (active != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = active;
            changed.Add(obj);
        }
        // By index: switching a subtree on or off must not box an enumerator per object.
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            CollectActivationChanges(transform.GetChild(i).SceneObject, active, changed);
    }

    private void ActivateComponents(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!obj.ActiveInHierarchy)
                return; // an Awake or OnEnable switched the object off again
            ActivateComponent(components[i]);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        // Awake runs once, even for a disabled component. The flag is set before the call, so a
        // nested activation does not run it again and an Awake that throws is not retried.
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
        }
        // Tested after Awake, which may have disabled or destroyed the component, switched its
        // object off, or already caused it to be enabled.
        if (c.Enabled && !c.EnableCalled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
            EnableComponent(c);
    }

    private void DeactivateComponents(SceneObject obj)
    {
        // A copy: an OnDisable may add or remove components.
        var components = componentLists.TryPop(out var list) ? list : [];
        components.AddRange(obj.Components);
        try
        {
            foreach (var c in components)
            {
                if (c.EnableCalled)
                    DisableComponent(c);
                c.StopRoutinesOnDeactivate();
            }
        }
        finally
        {
            components.Clear();
            componentLists.Push(components);
        }
    }

    private void EnableComponent(Component c)
    {
        // Set before OnEnable so that a component disabling itself there is seen as enabled:
        // DisableComponent then clears the flag, and the test below keeps it out of the start
        // queue and update lists.
        c.EnableCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        if (!c.EnableCalled)
            return;
        if (!c.Started)
            QueueStart(c);
        else
            AddToUpdateLists(c);
    }

    private void DisableComponent(Component c)
    {
        // Flag and lists are dealt with before OnDisable, so a nested call finds the component
        // already off and does not disable it twice.
        c.EnableCalled = false;
        RemoveFromUpdateLists(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
            ActivateComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake, or on an inactive object, nothing is called: ActivateComponent reads
        // Enabled when the object comes on.
        if (!c.Awoken || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            return;
        if (c.Enabled && !c.EnableCalled)
            EnableComponent(c);
        else if (!c.Enabled && c.EnableCalled)
            DisableComponent(c);
    }

    private void QueueStart(Component c)
    {
        // A component switched off and on again while waiting keeps its one place in the queue.
        if (c.StartQueued)
            return;
        c.StartQueued = true;
        startQueue.Add(c);
    }

    /// <summary>Runs Start for every component enabled since the last call, including ones enabled by a Start.</summary>
    internal void RunStarts()
    {
        // Repeats until no Start has queued more. If A's Start enables B, B lands in startQueue
        // and starts in the second round of this same call.
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                // Cleared even when Start is skipped below, so a component disabled while waiting
                // can be queued again when it is next enabled.
                c.StartQueued = false;
                if (c.Started || !c.EnableCalled || c.IsDestroyed)
                    continue;
                c.Started = true;
                Call(c, static x => x.Start(), "Start");
                // Start may have disabled or destroyed the component. If it switched itself off
                // and on, it is already in the lists, and AddToUpdateLists adds nothing twice.
                if (c.EnableCalled && !c.IsDestroyed)
                    AddToUpdateLists(c);
            }
            startBatch.Clear();
        }
    }

    private void AddToUpdateLists(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        // A slot below 0 means not in that list. Only phases that ComponentTypeInfo reports for
        // the type get an entry.
        if (info.HasUpdate && c.UpdateSlot < 0)
            updates.Add(c);
        if (info.HasFixedUpdate && c.FixedUpdateSlot < 0)
            fixedUpdates.Add(c);
        if (info.HasLateUpdate && c.LateUpdateSlot < 0)
            lateUpdates.Add(c);
        if (!c.InSystems)
        {
            c.InSystems = true;
            JoinSystems(c);
        }
    }

    private void RemoveFromUpdateLists(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        if (c.InSystems)
        {
            c.InSystems = false;
            LeaveSystems(c);
        }
    }

    // ---- Update phases ----------------------------------------------------------------------

    internal void RunFixedUpdate()
    {
        // The count is taken once. With 5 entries, a component added during the pass goes to slot
        // 5 and the loop still ends at slot 4.
        for (int i = 0, n = fixedUpdates.Count; i < n; i++)
        {
            var c = fixedUpdates[i];
            if (c is null)
                continue;
            try
            {
                c.FixedUpdate();
            }
            catch (Exception e)
            {
                ReportException(c, "FixedUpdate", e);
            }
        }
    }

    internal void RunUpdate()
    {
        for (int i = 0, n = updates.Count; i < n; i++)
        {
            var c = updates[i];
            if (c is null)
                continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                ReportException(c, "Update", e);
            }
        }
    }

    internal void RunLateUpdate()
    {
        for (int i = 0, n = lateUpdates.Count; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c is null)
                continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                ReportException(c, "LateUpdate", e);
            }
        }
    }

    /// <summary>
    /// Not to be called within a pass, as it moves entries down. With A, a hole and C, compacting
    /// while the loop stands at slot 1 would move C there, and the pass would go on to slot 2 and
    /// miss it.
    /// </summary>
    internal void CompactUpdateLists()
    {
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
    }

    /// <summary>
    /// Swallows the exception after logging it, so the caller carries on with its next step: a
    /// component whose Start throws still joins the update lists.
    /// </summary>
    private void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, what, e);
        }
    }

    internal void ReportException(Component c, string what, Exception e)
        => Host.Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{what} on '{c.SceneObject?.Name}': {e.Message}");

    // ---- Spawning ---------------------------------------------------------------------------

    /// <summary>Spawns a live copy of <paramref name="original"/> (a template or a live object) and its subtree.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(original);
        if (original.Scene is { IsLive: true } && parent is null)
            copy.Transform.CopyLocalFrom(original.Transform);
        Attach(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(original);
        if (parent is not null)
        {
            // The copy needs its scene before RefreshActivation, which leaves objects without a
            // live scene inactive.
            copy.SetSceneRecursive(parent.SceneObject.Scene);
            copy.Transform.SetParent(parent, false);
        }
        // The pose is set before the copy is added to the active scene or refreshed, so that code
        // run by either step finds it in place.
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent is null)
            ActiveScene.Add(copy);
        else
            RefreshActivation(copy);
        return copy;
    }

    private void Attach(SceneObject copy, Transform? parent)
    {
        if (parent is null)
        {
            ActiveScene.Add(copy);
            return;
        }
        copy.SetSceneRecursive(parent.SceneObject.Scene);
        copy.Transform.SetParent(parent, false);
    }

    // ---- Destruction ------------------------------------------------------------------------

    /// <summary>Destroys an object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying)
            return;
        if (delay > 0f)
        {
            // IsDestroying stays unset, so a later call can still destroy the object sooner; this
            // entry then does nothing when it falls due. A delay of 2 asked for at time 10 is
            // stored as 12.
            delayedDestroys.Add((Host.Time.TimeAsDouble + delay, obj));
            return;
        }
        obj.IsDestroying = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (delay > 0f)
        {
            delayedDestroys.Add((Host.Time.TimeAsDouble + delay, component));
            return;
        }
        if (!componentDestroyQueue.Contains(component))
            componentDestroyQueue.Add(component);
    }

    internal void RunDelayedDestroys()
    {
        double now = Host.Time.TimeAsDouble;
        // Backwards, so that RemoveAt does not shift entries still to be visited. Targets that are
        // due only enter the destroy queues here.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, target) = delayedDestroys[i];
            if (at > now)
                continue;
            delayedDestroys.RemoveAt(i);
            if (target is SceneObject o)
                Destroy(o);
            else if (target is Component c)
                Destroy(c);
        }
    }

    /// <summary>Carries out the destructions requested this frame.</summary>
    internal void FlushDestroyed()
    {
        // Count is read each turn, so a component whose destruction is requested by an OnDisable
        // or OnDestroy in this loop goes in the same flush. One requested during the object loop
        // below waits for the next flush.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
            DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
            DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys at once. Meant for unloading and tests; game code uses <see cref="Destroy(SceneObject, float)"/>.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.IsDestroying = true;
        var subtree = new List<SceneObject>();
        // Gathered before any callback runs, so each later step works on the same objects, parents
        // first.
        CollectSubtree(obj, subtree);
        foreach (var o in subtree)
            o.IsDestroyed = true;
        // With IsDestroyed set throughout the subtree, every object in it now counts as inactive,
        // which is what makes this pass switch them off.
        RefreshActivation(obj); // OnDisable for everything that was running
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
                FinishComponent(c);
        }
        // Detached only after the OnDestroy calls, which can therefore still reach the parent.
        var parent = obj.Transform.Parent;
        if (parent is not null)
            parent.DetachChildInternal(obj.Transform);
        else
            obj.Scene?.RemoveRootInternal(obj);
        foreach (var o in subtree)
            ObjectDestroyed?.Invoke(o);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnableCalled)
            DisableComponent(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.StopAllRoutines();
        Host.Invokes.Cancel(c, null);
        // A component that was never awoken gets no OnDestroy. IsDestroyed is set only afterwards,
        // so it still reads false inside OnDestroy.
        if (c.Awoken)
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            CollectSubtree(child.SceneObject, into);
    }
}
