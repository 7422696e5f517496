using Stickabout.Engine;

/// <summary>Closes a passage (shows its blocker) while the player carries too many.</summary>
public sealed class LockWayPerHookedAmount : Component
{
    public SceneObject? Blocker;
    public int MaxHooksToPass;
    public bool CanPass;

    private HookSystem? hookSystem;

    protected override void Start() => hookSystem = FindFirst<HookSystem>();

    protected override void Update()
    {
        if (hookSystem is null)
            return;
        CanPass = hookSystem.HookedAmout < MaxHooksToPass;
        if (Blocker is not null && Blocker.ActiveSelf == CanPass)
            Blocker.SetActive(!CanPass);
    }
}
