/*
 * Plays through the level's adverts as a player would, clicking buttons with a virtual pointer and
 * checking lives, saved record and disc mode. AdsLevel boots the level and exposes the local ad
 * SDK, whose Outcome decides how the next video ends. Tests may change Outcome between clicks. A
 * restart replaces the session, so code that outlives one has to keep the old session and wait for
 * the new one.
 */
using Stickabout.Engine;
using Stickabout.Engine.Ads;
using Stickabout.Engine.UI;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Ads;

/// <summary>The level's advert places (banner, life for a video, disc for a video), played headless from boot.</summary>
public sealed class AdPlacementTests
{
    /// <summary>
    /// Owns the running level, so each test holds it in a using declaration.
    /// </summary>
    private sealed class AdsLevel : IDisposable
    {
        /// <summary>
        /// Created at the first click and reused, so later clicks move the same pointer.
        /// </summary>
        private VirtualUIInput? pointer;

        public AdsLevel(LocalAdOutcome outcome = LocalAdOutcome.Loaded)
        {
            Play = new LevelPlay();
            Sdk = (LocalAdSdk)Play.Host.Ads;
            // Set before Boot, so adverts requested while the level starts already get this
            // outcome.
            Sdk.Outcome = outcome;
            Play.Boot();
            Play.RunSeconds(0.2f);
        }

        public LevelPlay Play { get; }

        public LocalAdSdk Sdk { get; }

        /// <summary>
        /// Includes hidden elements, because tests also check that a button is not shown. An
        /// unknown name throws, and of several equal names the first one found is used.
        /// </summary>
        public SceneObject Named(string name)
            => Play.Headless.World.FindAll<RectTransform>(includeInactive: true).Select(r => r.SceneObject).First(o => o.Name == name);

        /// <summary>Presses and releases the pointer on the middle of an element, as a player's click.</summary>
        public void Click(SceneObject element, Action? eachFrame = null)
        {
            // A player cannot click what is hidden, so this fails with the element's name instead
            // of clicking on nothing.
            Assert.True(element.ActiveInHierarchy, $"'{element.Name}' is not on screen");
            var rect = element.GetComponent<RectTransform>()!;
            var at = Play.InHost(() =>
            {
                // The layout is refreshed first, as the rectangle could otherwise be out of date.
                // Multiplying by the scale factor turns canvas units into pointer units: a centre
                // at 100 with a factor of 2 is clicked at 200.
                Play.Host.UI.UpdateLayout();
                return rect.CanvasRect.Center * element.GetComponentInParent<Canvas>()!.ScaleFactor;
            });
            pointer ??= Play.Host.UI.UseVirtualInput();
            pointer.MovePointer(at.X, at.Y);
            // Move, press and release each get a frame of their own, so the UI sees them as
            // separate steps and not only the final state.
            Frame();
            pointer.PressPointer();
            Frame();
            pointer.ReleasePointer();
            Frame();
            // Parks the pointer off the screen so it does not keep hovering over the element.
            pointer.MovePointer(-10, -10);
            Frame();

            void Frame()
            {
                Play.Headless.RunFrames(1);
                // Lets a test sample values that last only a frame or so, which would be gone when
                // Click returns.
                eachFrame?.Invoke();
            }
        }

        public void LoseAllLives()
        {
            Play.InHost(() =>
            {
                // Takes two lives before the game over; the record is expected to stand at 0
                // afterwards.
                Play.Session.AddPlayerLifes(-2);
                Play.Session.GameOver();
                return 0;
            });
            Play.RunSeconds(1.1f);
        }

        /// <summary>
        /// Looked up on each access, so it does not hold on to an object from before a restart.
        /// </summary>
        public LocalAdScreens Screens => Play.Headless.World.FindFirst<LocalAdScreens>()!;

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void All_lives_lost_with_a_loaded_video_offers_it_and_close_restarts_with_one_life_on_disk()
    {
        using var level = new AdsLevel();
        Assert.True(level.Sdk.IsBannerVisible); // the banner during play
        level.LoseAllLives();
        Assert.False(level.Sdk.IsBannerVisible); // hidden when the level ends
        var message = level.Play.Session.ui.gameOver!.GetComponent<GameOverMessage>()!;
        Assert.True(message.AdsLoseAllScreen!.ActiveSelf);
        Assert.False(message.NormalGameOverScreen!.ActiveSelf);
        var watch = level.Named("WatchAd");
        Assert.True(watch.ActiveInHierarchy);

        level.Click(watch);
        Assert.Equal(AdTypes.RewardedVideo, level.Sdk.Showing);
        Assert.True(level.Screens.Overlay!.ActiveInHierarchy);
        Assert.False(watch.GetComponent<Button>()!.Interactable); // no second request while it shows
        // Kept from before the restart, since WaitForLevelStart needs the old session to tell the
        // new one apart.
        var first = level.Play.Session;

        level.Click(level.Screens.CloseButton!.SceneObject); // closed early: still counts as watched
        var restarted = level.Play.WaitForLevelStart(first);
        Assert.False(restarted.IsGameOver);
        Assert.False(restarted.LostedAllLifes);
        // The life must be both on disk and in the record in memory.
        Assert.Equal(1, level.Play.SavedRecord().currentLifesAmount);
        Assert.Equal(1, level.Play.Record.currentLifesAmount);
        Assert.Equal(1, level.Sdk.ShowCount(AdShowStyle.RewardedVideo));
    }

    [Fact]
    public void A_failed_video_gives_nothing_and_a_later_success_gives_one_life_and_one_restart()
    {
        using var level = new AdsLevel(LocalAdOutcome.Failed);
        level.LoseAllLives();
        var session = level.Play.Session;
        int restarts = 0;
        session.events.onRestartGame.AddListener(() => restarts++);
        var watch = level.Named("WatchAd");
        level.Click(watch);
        // Leaves time for a wrongly granted restart to show before its absence is checked.
        level.Play.RunSeconds(0.5f);
        Assert.Equal(0, restarts);
        Assert.Equal(0, level.Play.SavedRecord().currentLifesAmount);
        // The button has to work again after a failure, since the same one is clicked for the
        // second attempt.
        Assert.True(watch.GetComponent<Button>()!.Interactable);

        level.Sdk.Outcome = LocalAdOutcome.Finished;
        level.Click(watch);
        level.Play.WaitForLevelStart(session);
        Assert.Equal(1, restarts);
        Assert.Equal(1, level.Play.SavedRecord().currentLifesAmount);
    }

    [Fact]
    public void The_disc_buttons_start_and_refill_the_mode_and_a_reward_after_the_level_ended_is_ignored()
    {
        using var level = new AdsLevel(LocalAdOutcome.Finished);
        level.Play.WaitForIntro(); // the buttons sit on the HUD, which the opening hides
        var disc = level.Named("DiscForAVideo");
        var refill = level.Named("DiscTimeForAVideo");
        var mode = level.Play.Player.GetComponent<LPPowerUpAction>()!;
        Assert.True(disc.ActiveSelf);
        Assert.False(refill.ActiveSelf);

        level.Click(disc);
        Assert.True(mode.IsActing);
        Assert.False(disc.ActiveSelf);
        Assert.True(refill.ActiveSelf);

        level.Play.RunSeconds(2f);
        // At least 1.5 s of the mode must be used up, otherwise the refill below would prove
        // nothing.
        Assert.InRange(mode.CurrentPowerUpActionTime, 0.1f, mode.ComboDuration - 1.5f);
        // The reward's jump: an upward push (in the mode the ground fixer takes it back in the next step).
        var body = level.Play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!;
        float up = 0f;
        // The upward speed is sampled after each frame of the click and the highest value kept, as
        // it has vanished again by the end.
        level.Click(refill, () => up = MathF.Max(up, body.Velocity.Y));
        // Slightly less than the full duration is accepted, because the mode keeps running during
        // the click's remaining frames.
        Assert.InRange(mode.CurrentPowerUpActionTime, mode.ComboDuration - 0.1f, mode.ComboDuration);
        Assert.True(up > 2f, $"the reward should make the player jump (upward speed {up})");

        // The level ends while a video is on screen: its reward gives nothing, and the refill button is dead.
        level.Play.InHost(() =>
        {
            // Ends the mode so that the disc button is offered again and can be clicked below.
            mode._DisableUnhooking();
            return 0;
        });
        level.Play.RunSeconds(0.1f);
        // With Loaded the video stays open until Watch is called, which leaves room to win the
        // level in between.
        level.Sdk.Outcome = LocalAdOutcome.Loaded;
        level.Click(disc);
        Assert.Equal(AdTypes.RewardedVideo, level.Sdk.Showing);
        level.Play.InHost(() =>
        {
            level.Play.Session.GameWin();
            return 0;
        });
        // The reward arrives only now, after the win, and must not start the mode.
        level.Sdk.Watch();
        level.Play.RunSeconds(0.2f);
        Assert.False(mode.IsActing);
        // The refill object still exists but has lost the component that made it clickable.
        Assert.Null(refill.GetComponent<UiButton>());
    }
}
