using Stickabout.Engine;

/// <summary>
/// Sets the whole crowd's behaviour when the level starts and switches it on command: normal,
/// zombie, fearful or desperate. The commands act on every fluffy person active at that moment.
/// </summary>
public sealed class FluffyPeopleBehaviourManager : Component
{
    private const string NoFluffyWarning = "There's no Fluffy in current scene";

    public FluffyPeople.FPBehaviour StartBehaviour = FluffyPeople.FPBehaviour.NormalBehaviour;

    // After every component's creation, so the crowd authored in the scene has joined.
    protected override void Start()
    {
        foreach (var fluffy in Host.Services.Get<FluffyCrowd>().Members)
            fluffy.CurrentState = StartBehaviour;
    }

    public static void _MakeFluffiesBehaveNormal() => ForWholeCrowd(f =>
    {
        f.SetupPath();
        f.CurrentState = FluffyPeople.FPBehaviour.NormalBehaviour;
    }, "Fluffies behave normal now");

    public static void _MakeFluffiesFeelZombie()
        => ForWholeCrowd(f => f.CurrentState = FluffyPeople.FPBehaviour.ZombieBehaviour, "Fluffies are hipnotized by COTTO to attack you. Caution!!!");

    public static void _MakeFluffiesFeelFear()
        => ForWholeCrowd(f => f.CurrentState = FluffyPeople.FPBehaviour.FearBehaviour, "Now fluffies are scared!!!");

    public static void _MakeFluffiesDesperate()
        => ForWholeCrowd(f => f.CurrentState = FluffyPeople.FPBehaviour.DesperateBehaviour, "Now fluffies are desperate!!!");

    // Scene events call instance operations; these reach the same commands.
    public void MakeFluffiesBehaveNormal() => _MakeFluffiesBehaveNormal();

    public void MakeFluffiesFeelZombie() => _MakeFluffiesFeelZombie();

    public void MakeFluffiesFeelFear() => _MakeFluffiesFeelFear();

    public void MakeFluffiesDesperate() => _MakeFluffiesDesperate();

    private static void ForWholeCrowd(Action<FluffyPeople> change, string done)
    {
        if (EngineHost.Current is not { } host)
            return;
        var crowd = host.Services.Get<FluffyCrowd>().Members;
        if (crowd.Count == 0)
        {
            host.Log.Warning(NoFluffyWarning);
            return;
        }
        for (int i = 0; i < crowd.Count; i++)
            change(crowd[i]);
        host.Log.Info(done);
    }
}
