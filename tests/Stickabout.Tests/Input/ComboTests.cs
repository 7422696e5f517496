/*
 * Drives the combo system with scripted keys and stick positions, then checks completions, step
 * counts and log lines. In the first class, Build puts one combo and an input manager into a
 * headless scene, Tap and Stick write input and run frames, and a listener counts completions for
 * the asserts. Combo timing is counted in frames, so the frames the helpers run are part of what
 * is tested. The two level classes play the combos of the real playground instead, and look at
 * their effects: the camera shaker, the hero's emote and the combos screen.
 */
using System.Numerics;
using KvSystem.ComboSystem;
using KvSystem.KvInputManager;
using Stickabout.Engine;

namespace Stickabout.Tests.Input;

/// <summary>Combos recognised from scripted keys and sticks through the real frame loop (60 frames a second).</summary>
public sealed class ComboTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host, its log and the
    /// completion count start fresh.
    /// </summary>
    private readonly HeadlessHost h = GameHost.Headless();
    /// <summary>
    /// Set by Build inside the scene callback; a test that touches it has to call Build first.
    /// </summary>
    private KvComboSystem system = null!;
    private int completions;

    /// <summary>
    /// The button strings serve as both name and path of their targets. Zero for both stick vectors
    /// gives a combo of buttons alone; Uppercut passes (-1, 0) and (0, 1), a swing from left to up.
    /// The right stick is left at zero, so it plays no part in these tests.
    /// </summary>
    private Combo Build(string name, Vector2 leftStart, Vector2 leftTarget, params string[] buttons)
    {
        var combo = new Combo
        {
            ComboName = name,
            StartLeftStickAngle = leftStart,
            TargetLeftStickAngle = leftTarget,
            StartRightStickAngle = Vector2.Zero,
            TargetRightStickAngle = Vector2.Zero,
            BindingSequence = [.. buttons.Select(b => new InputTarget { name = b, path = b })],
        };
        combo.OnComplete.AddListener(() => completions++);
        h.AddScene("Level", s =>
        {
            s.CreateObject("Input").AddComponent<KvInputManager>();
            system = s.CreateObject("Combos").AddComponent<KvComboSystem>();
            system.BlockCombo = false;
            system.Combos = [combo];
        });
        // Two frames pass before the test sends its first input.
        h.RunFrames(2);
        return combo;
    }

    /// <summary>
    /// A full press and release, two frames each, so one tap takes 4 frames. The release matters:
    /// the steps are expected for keys let go, not just pressed. Writes happen inside the host's
    /// scope, the frames run outside it.
    /// </summary>
    private void Tap(string key)
    {
        using (h.Host.Enter())
            h.Host.Input.Write(key, 1f);
        h.RunFrames(2);
        using (h.Host.Enter())
            h.Host.Input.Write(key, 0f);
        h.RunFrames(2);
    }

    /// <summary>
    /// The stick keeps the written value until the next write, so a swing is two calls and the
    /// stick then rests on the second position.
    /// </summary>
    private void Stick(Vector2 value)
    {
        using (h.Host.Enter())
            h.Host.Input.Write("<Gamepad>/leftStick", value);
        h.RunFrames(2);
    }

    /// <summary>
    /// Asks the log again at each use, so it includes lines written since the last look.
    /// </summary>
    private IEnumerable<string> Lines => h.Log.Texts(LogLevel.Log);

    public void Dispose() => h.Dispose();

    [Fact]
    public void KeysReleasedInOrderCompleteTheComboOnceAndSayEachStep()
    {
        var combo = Build("Wave", Vector2.Zero, Vector2.Zero, "<Keyboard>/j", "<Keyboard>/k");
        Tap("<Keyboard>/j");
        Tap("<Keyboard>/k");
        // Twenty idle frames, a third of a second, stay inside the time window: the match must
        // still stand, yet must not be counted a second time.
        h.RunFrames(20);
        Assert.Equal(1, completions);
        Assert.True(combo.ComboMatch);
        Assert.Equal(1, Lines.Count(l => l == "Step 0 of combo 'Wave' is complete"));
        Assert.Equal(1, Lines.Count(l => l == "Step 1 of combo 'Wave' is complete"));
        Assert.Equal(1, Lines.Count(l => l == "Wave buttons sequence is complete"));

        // A second without a key press forgets it; the same keys again are a second recognition.
        h.RunFrames(60);
        Assert.False(combo.ComboMatch);
        Tap("<Keyboard>/j");
        Tap("<Keyboard>/k");
        h.RunFrames(2);
        Assert.Equal(2, completions);
    }

    /// <summary>
    /// The taps are K, J, L, K. The first K is not the button of step 0, J completes step 0, L is
    /// ignored, and the last K completes step 1. The 16 frames this takes are well under the
    /// one-second window, so a pause cannot explain the result.
    /// </summary>
    [Fact]
    public void AWrongButtonNeitherAdvancesNorResetsTheSequence()
    {
        Build("Wave", Vector2.Zero, Vector2.Zero, "<Keyboard>/j", "<Keyboard>/k");
        Tap("<Keyboard>/k");
        Tap("<Keyboard>/j");
        Tap("<Keyboard>/l"); // not part of the combo
        Tap("<Keyboard>/k");
        h.RunFrames(2);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void APauseOfTheTimeWindowStartsTheComboOver()
    {
        var combo = Build("Wave", Vector2.Zero, Vector2.Zero, "<Keyboard>/j", "<Keyboard>/k");
        Tap("<Keyboard>/j");
        Assert.Equal(1, combo.SequenceStep);
        // At 60 frames a second, 62 frames are just over one second, which takes the step from 1
        // back to 0. The K that follows then meets a combo waiting for J, and nothing completes.
        h.RunFrames(62);
        Assert.Equal(0, combo.SequenceStep);
        Tap("<Keyboard>/k");
        h.RunFrames(5);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void AStickSwingThenAButtonCompletesAndTheMovementLinesAreSaidOnce()
    {
        Build("Uppercut", new Vector2(-1f, 0f), new Vector2(0f, 1f), "<Keyboard>/j");
        Stick(new Vector2(-1f, 0f));
        Stick(new Vector2(0f, 1f));
        // These frames would repeat the movement lines if the system logged them while the stick
        // stays put; the counts of 1 below rule that out.
        h.RunFrames(10); // the stick rests on its target
        Tap("<Keyboard>/j");
        h.RunFrames(2);
        Assert.Equal(1, completions);
        Assert.Equal(1, Lines.Count(l => l == "Move Axis started movement of Uppercut"));
        Assert.Equal(1, Lines.Count(l => l == " COMPLETED AXIS MOVEMENT of Uppercut"));
    }

    /// <summary>
    /// The combo is built with a good path first, then its sequence is swapped for one with the
    /// path under test.
    /// </summary>
    [Theory]
    [InlineData("Empty")]
    [InlineData("")]
    [InlineData("not a control path")]
    public void AButtonWithoutAUsablePathLeavesTheComboOffSaidOnce(string path)
    {
        var combo = Build("Broken", Vector2.Zero, Vector2.Zero, "<Keyboard>/j");
        using (h.Host.Enter())
        {
            // The system is off during the swap, so switching it on makes it take up the new
            // sequence.
            system.Enabled = false;
            combo.BindingSequence = [new InputTarget { name = "Jab", path = path }];
            system.Enabled = true;
        }
        // Two seconds of frames, long enough to show that the error is logged once and not per
        // frame.
        h.RunFrames(120);
        Assert.Single(h.Log.Texts(LogLevel.Error), e => e.StartsWith("Combo 'Broken': button 'Jab' has no usable control path", StringComparison.Ordinal));
        Tap("<Keyboard>/j");
        Assert.Equal(0, completions);
    }

    [Fact]
    public void SwitchedOffTheComboHearsNothingAndComesBackWhenOn()
    {
        var combo = Build("Wave", Vector2.Zero, Vector2.Zero, "<Keyboard>/j");
        using (h.Host.Enter())
            system.Enabled = false;
        // The whole tap falls while the system is off, so it must leave no step behind to be
        // counted after switching on.
        Tap("<Keyboard>/j");
        Assert.Equal(0, combo.SequenceStep);
        using (h.Host.Enter())
            system.Enabled = true;
        h.RunFrames(2);
        Tap("<Keyboard>/j");
        h.RunFrames(2);
        Assert.Equal(1, completions);
    }
}

/// <summary>The level camera's wobble combo, played in the playground.</summary>
public sealed class LevelComboTests
{
    /// <summary>
    /// The stick goes left, then up, and is back at rest before Q, E, Q are tapped: the movement
    /// part stays fulfilled without holding the stick.
    /// </summary>
    [Fact]
    public void TheWobbleComboShakesTheLevelCamera()
    {
        using var play = new Stickabout.Tests.Character.PlaygroundPlay().Start();
        var shaker = play.Headless.World.FindFirst<Shaker>()!;
        Assert.False(shaker.IsShaking);
        play.HoldStick(new Vector2(-1f, 0f));
        play.RunSeconds(0.1f);
        play.HoldStick(new Vector2(0f, 1f));
        play.RunSeconds(0.1f);
        play.HoldStick(Vector2.Zero);
        foreach (var key in new[] { "<Keyboard>/q", "<Keyboard>/e", "<Keyboard>/q" })
        {
            play.Hold(key);
            play.RunSeconds(0.1f);
            play.Hold(key, 0f);
            play.RunSeconds(0.1f);
        }
        // On failure the message carries the last eight log lines, which show how far the combo
        // got.
        Assert.True(shaker.IsShaking, "the combo did not shake the camera: " + string.Join(" | ", play.Headless.Log.Texts(LogLevel.Log).TakeLast(8)));
        Assert.Contains("Wobble buttons sequence is complete", play.Headless.Log.Texts(LogLevel.Log));
    }
}

/// <summary>The rig's spin emote combo and the combos screen that lists the level's combos.</summary>
public sealed class LevelEmoteComboTests
{
    /// <summary>
    /// Mirrors the wobble combo: right to up, then E, Q, E. Both combos end on the same stick
    /// position and share their keys, so the shaker is checked too, to prove they are told apart.
    /// </summary>
    [Fact]
    public void TheSpinComboMakesTheHeroHopAndSpin()
    {
        using var play = new Stickabout.Tests.Character.PlaygroundPlay().Start();
        play.HoldStick(new Vector2(1f, 0f));
        play.RunSeconds(0.1f);
        play.HoldStick(new Vector2(0f, 1f));
        play.RunSeconds(0.1f);
        play.HoldStick(Vector2.Zero);
        bool emoted = false;
        foreach (var key in new[] { "<Keyboard>/e", "<Keyboard>/q", "<Keyboard>/e" })
        {
            play.Hold(key);
            play.RunSeconds(0.1f);
            play.Hold(key, 0f);
            play.Headless.RunFrames(1);
            // Sampled one frame after the release and again 0.1 s later, and gathered with |=, so
            // the emote is noticed while still blending in as the next state as well as once it is
            // current.
            emoted |= play.Animator.IsInState("Emote") || play.Animator.NextStateName == "Emote";
            play.RunSeconds(0.1f);
            emoted |= play.Animator.IsInState("Emote");
        }
        Assert.True(emoted, "no emote: " + string.Join(" | ", play.Headless.Log.Texts(LogLevel.Log).TakeLast(8)));
        Assert.Contains("Spin buttons sequence is complete", play.Headless.Log.Texts(LogLevel.Log));
        Assert.False(play.InHost(() => play.Headless.World.FindFirst<Shaker>()!.IsShaking), "the spin must not wobble the view");
        play.RunSeconds(1.5f);
        Assert.False(play.Animator.IsInState("Emote"), "the emote did not end");
    }

    /// <summary>
    /// The expected text has four entries, a keyboard and a pad version of both combos, with the
    /// stick swing written as words and the buttons as short names.
    /// </summary>
    [Fact]
    public void TheCombosScreenListsTheLevelsCombosInTheLanguageInForce()
    {
        using var play = new Stickabout.Tests.Character.PlaygroundPlay().Start();
        using (play.Host.Enter())
        {
            play.Session.SetPause(true);
            play.Session.SetCombosScreen();
        }
        play.Headless.RunFrames(1);
        var list = play.InHost(() => play.Headless.World.FindFirst<UI_ComboList>()!.listText!);
        Assert.Equal(
            "<b>Wobble</b>: move left → up, Q E Q\n<b>Wobble pad</b>: move left → up, LB RB LB\n" +
            "<b>Spin</b>: move right → up, E Q E\n<b>Spin pad</b>: move right → up, RB LB RB", list.Text);

        // No frame runs between the language change and the read, so the text object fetched
        // earlier must show Spanish at once.
        using (play.Host.Enter())
            GameLanguage.Of(play.Host).Set(Translations.Spanish);
        Assert.StartsWith("<b>Wobble</b>: mover izquierda → arriba, Q E Q", list.Text);
    }
}
