/*
 * Runs the input manager in a one-scene headless host, writes raw device controls and reads the
 * resulting InputValues after each frame. Frame is the basic step: an optional write, then one
 * frame, which lets tests list exactly which frames a flag is set on. Besides the mapping of
 * controls to values, the tests cover tap against hold, the trigger's threshold, and what survives
 * when one level's manager is replaced by the next.
 */
using System.Numerics;
using System.Reflection;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Input;

namespace Stickabout.Tests.Input;

/// <summary>The manager turns the actions into the running host's input values; each test has a fresh host.</summary>
public sealed class KvInputManagerTests : IDisposable
{
    private readonly HeadlessHost h = GameHost.Headless();

    /// <summary>
    /// Fetched from the host's services, not from the manager, so it can still be read after the
    /// manager's scene has been unloaded.
    /// </summary>
    private InputValues Values => h.Host.Services.Get<InputValues>();

    public KvInputManagerTests()
    {
        h.AddScene("Level", s => s.CreateObject("Input").AddComponent<KvInputManager>());
    }

    public void Dispose()
    {
        h.Dispose();
    }

    /// <summary>
    /// Without a control nothing is written and held controls keep their value, so a bare call
    /// means one more frame of the same input.
    /// </summary>
    private void Frame(string? control = null, float value = 1f)
    {
        if (control is not null)
            h.Host.Input.Write(control, value);
        h.RunFrames(1);
    }

    /// <summary>
    /// The length of the array picks the kind of write: one number for a key, two for a stick or
    /// axis pair. So W with [1] must give (0, 1), while the left stick's (0.3, -0.6) must pass
    /// through unscaled.
    /// </summary>
    public static TheoryData<string, float[], Vector2> MoveSources => new()
    {
        { "<Gamepad>/leftStick", [0.3f, -0.6f], new Vector2(0.3f, -0.6f) },
        { "<Keyboard>/w", [1f], new Vector2(0, 1) },
        { "<Keyboard>/a", [1f], new Vector2(-1, 0) },
        { "<Keyboard>/downArrow", [1f], new Vector2(0, -1) },
        { "<Keyboard>/rightArrow", [1f], new Vector2(1, 0) },
        { "<Joystick>/stick", [-1f, 0f], new Vector2(-1, 0) },
        { "<XRController>/primary2DAxis", [0f, 0.5f], new Vector2(0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(MoveSources))]
    public void EveryMoveBindingMovesWhateverItsGroup(string control, float[] value, Vector2 expected)
    {
        var c = h.Host.Input.ControlAt(control);
        if (value.Length == 1)
            c.Write(value[0]);
        else
            c.Write(new Vector2(value[0], value[1]));
        Frame();
        Assert.Equal(expected, Values.MoveAxis);
        // The reset goes by the control's own kind, and the axis must return to exactly zero with
        // it.
        if (c.Kind == ControlKind.Vector2)
            c.Write(Vector2.Zero);
        else
            c.Write(0f);
        Frame();
        Assert.Equal(Vector2.Zero, Values.MoveAxis);
    }

    /// <summary>
    /// V drives two flags. It is down for 5 frames, one from the write and 4 bare ones, and push is
    /// set on those five. Unstick comes on the sixth, the frame of the release, since a tap is
    /// known only once the key is up, and is gone one frame later.
    /// </summary>
    [Fact]
    public void TapOfVUnsticksInOneFrameAndGivesAShortPush()
    {
        var unstick = new List<bool>();
        var push = new List<bool>();
        void Record()
        {
            unstick.Add(Values.UnstickButton);
            push.Add(Values.PushUnsticked);
        }
        Frame("<Keyboard>/v", 1f);
        Record();
        for (int i = 0; i < 4; i++)
        {
            Frame();
            Record();
        }
        Frame("<Keyboard>/v", 0f);
        Record();
        for (int i = 0; i < 4; i++)
        {
            Frame();
            Record();
        }
        Assert.Equal([false, false, false, false, false, true, false, false, false, false], unstick);
        Assert.Equal([true, true, true, true, true, false, false, false, false, false], push);
    }

    /// <summary>
    /// The first part holds V for 31 frames, about half a second, which is too long for a tap: push
    /// stays on throughout and the release gives no unstick.
    /// </summary>
    [Fact]
    public void HoldingVPushesOnlyAndRepeatedTapsUnstickOncePerTap()
    {
        int unstickFrames = 0;
        Frame("<Keyboard>/v", 1f);
        for (int i = 0; i < 30; i++)
        {
            Frame();
            unstickFrames += Values.UnstickButton ? 1 : 0;
            Assert.True(Values.PushUnsticked);
        }
        Frame("<Keyboard>/v", 0f);
        unstickFrames += Values.UnstickButton ? 1 : 0;
        Assert.Equal(0, unstickFrames);
        Assert.False(Values.PushUnsticked);

        // Press, release and an idle frame, three times over on the pad's button. The total is
        // sampled after each frame, so 3 means one unstick frame per tap and none left over.
        for (int tap = 0; tap < 3; tap++)
        {
            Frame("<Gamepad>/buttonEast", 1f);
            unstickFrames += Values.UnstickButton ? 1 : 0;
            Frame("<Gamepad>/buttonEast", 0f);
            unstickFrames += Values.UnstickButton ? 1 : 0;
            Frame();
            unstickFrames += Values.UnstickButton ? 1 : 0;
        }
        Assert.Equal(3, unstickFrames);
    }

    /// <summary>
    /// The limit itself does not count: 0.5 leaves run off, 0.51 turns it on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    [InlineData(1f, true)]
    public void AnalogTriggerRunsOnlyPastHalfTravel(float travel, bool runs)
    {
        Frame("<Gamepad>/rightTrigger", travel);
        Assert.Equal(runs, Values.RunButton);
        Frame("<Gamepad>/rightTrigger", 0f);
        Assert.False(Values.RunButton);
    }

    [Theory]
    [InlineData("<Keyboard>/space")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void JumpHeldForTheWholeHoldAndClearedOnRelease(string control)
    {
        Frame(control, 1f);
        for (int i = 0; i < 20; i++)
        {
            // Checked before stepping, so the first pass looks at the frame of the press itself
            // and the later ones at the frames held.
            Assert.True(Values.JumpButton);
            Frame();
        }
        Frame(control, 0f);
        Assert.False(Values.JumpButton);
    }

    /// <summary>
    /// The left trigger is the counter-case: it must set neither flag, although the flags' actions
    /// are named after triggers.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/rightShoulder", false, true)]
    [InlineData("<Gamepad>/leftShoulder", true, false)]
    [InlineData("<Gamepad>/leftTrigger", false, false)]
    public void ShouldersDriveTheTriggerFlags(string control, bool left, bool right)
    {
        Frame(control, 1f);
        Assert.Equal((left, right), (Values.LeftShoulderButton, Values.RightShoulderButton));
        Frame(control, 0f);
        Assert.Equal((false, false), (Values.LeftShoulderButton, Values.RightShoulderButton));
    }

    [Fact]
    public void LookValuesFollowMouseDeltaAndRightStick()
    {
        h.Host.Input.Write("<Mouse>/delta", new Vector2(3, -1));
        h.Host.Input.Write("<Gamepad>/rightStick", new Vector2(0, 1));
        Frame();
        Assert.Equal(new Vector2(3, -1), Values.LookMouseAxis);
        Assert.Equal(new Vector2(0, 1), Values.LookGamePadAxis);
        // Nothing is written here, yet the mouse axis must drop to zero: a delta lasts for one
        // frame, unlike a held stick.
        Frame();
        Assert.Equal(Vector2.Zero, Values.LookMouseAxis);
        Assert.False(Values.IsUsingGamepad);
    }

    /// <summary>
    /// Space stays down while the first level is unloaded and the second one loaded. The new
    /// manager must go on with the same wrapper, keep jump set, and leave the listener counts as
    /// one manager would make them; a second registration would show as 2.
    /// </summary>
    [Fact]
    public void SecondSceneKeepsTheWrapperAndRegistersNoSecondListener()
    {
        var wrapper = Values.Actions;
        Assert.NotNull(wrapper);
        Frame("<Keyboard>/space", 1f);
        using (h.Host.Enter())
            h.World.UnloadScene(h.World.LoadedScenes.Single());
        h.AddScene("Level 2", s => s.CreateObject("Input").AddComponent<KvInputManager>());
        Frame();
        Assert.Same(wrapper, Values.Actions);
        Assert.True(Values.JumpButton);
        var player = wrapper!.Player;
        foreach (var action in new[] { player.LookMouse, player.LookGamePad, player.PushSticked, player.Run })
            Assert.Equal((0, 1, 1), ListenerCounts(action));
        foreach (var action in new[] { player.Jump, player.LeftTrigger, player.RightTrigger })
            Assert.Equal((1, 0, 1), ListenerCounts(action));
    }

    /// <summary>
    /// Reads the delegates behind the action's events by reflection, as they are not public. An
    /// event nobody listens to is null and counts as 0. The strings must match the private field
    /// names in InputAction, or the lookup itself fails with a null reference.
    /// </summary>
    private static (int Started, int Performed, int Canceled) ListenerCounts(InputAction action)
    {
        static int Count(InputAction a, string name) =>
            (typeof(InputAction).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(a) as Delegate)?.GetInvocationList().Length ?? 0;
        return (Count(action, "Started"), Count(action, "Performed"), Count(action, "Canceled"));
    }
}
