using Stickabout.Engine;

/// <summary>
/// The crowd's culling as one pass a frame, ahead of the crowd's own pass: every character
/// optimiser copies its walking flag and runs its check when due, with the player looked up once.
/// </summary>
public sealed class CullingSystem() : GameSystem<CharacterOptimizer>(SystemPhase.Update)
{
    protected override void Run(ReadOnlySpan<CharacterOptimizer> members, EngineHost host)
    {
        if (members.Length == 0)
            return;
        var player = host.Services.Get<FluffyCrowd>().Player;
        double now = host.Time.TimeAsDouble;
        // Without any camera nothing can be seen, so "unseen" says nothing: nobody stops for it.
        bool viewed = host.Renderer.MainCamera is not null;
        foreach (var optimizer in members)
            optimizer.Tick(now, player, viewed);
    }
}
