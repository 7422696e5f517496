/*
 * Checks that LevelManager's static lookups give the session and player of the host they are
 * called in, and that carrying the maximum number of hooks ends the play. The lookups go through
 * InHost, since their answer depends on which host is entered.
 */
namespace Stickabout.Tests.Session;

public class LevelManagerTests
{
    [Fact]
    public void Carrying_max_hooks_loses_the_play_once()
    {
        using var play = new LevelPlay().Boot();
        var hooks = play.Player.GetComponent<HookSystem>()!;
        var levelManager = play.InHost(() => LevelManager.LevelManagerInstance)!;
        Assert.Same(play.Session, play.InHost(() => LevelManager.GameManagerInstance));
        Assert.Same(hooks, levelManager.PlayerHookSystem);
        Assert.Equal(6, hooks.MaxHooks);
        Assert.Same(play.Player.SceneObject, play.InHost(LevelManager.GetPlayer));
        int overs = 0;
        play.Session.events.onGameOver.AddListener(() => overs++);

        // Tops the hooks up to count, starting from those already held, so Carry(6) after Carry(5)
        // adds a single object.
        void Carry(int count)
        {
            for (int i = hooks.HookedAmout; i < count; i++)
                hooks.Hook(play.Headless.World.CreateObject("Carried" + i));
        }

        Carry(5);
        play.RunSeconds(0.5f);
        Assert.False(play.Session.IsGameOver);
        Carry(6);
        play.RunSeconds(0.5f);

        Assert.True(play.Session.IsGameOver);
        // The hooks stay at the maximum for 30 frames, yet one game over is raised and one life
        // spent.
        Assert.Equal(1, overs);
        Assert.Equal(2, play.SavedRecord().currentLifesAmount);
    }

    [Fact]
    public void Each_host_sees_its_own_session()
    {
        // Both hosts are alive at once, so a session shared between them would fail one of the two
        // checks.
        using var one = new LevelPlay().Boot();
        using var two = new LevelPlay().Boot();
        Assert.Same(one.Session, one.InHost(() => LevelManager.GameManagerInstance));
        Assert.Same(two.Session, two.InHost(() => LevelManager.GameManagerInstance));
    }
}
