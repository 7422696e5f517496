using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace KvSystem.KvInputManager;

/// <summary>
/// Turns the "Player" actions into one snapshot of plain values that gameplay reads directly. The
/// snapshot is the running host's <see cref="InputValues"/> service: the first manager enabled in a
/// run creates the shared wrapper and registers the listeners once; managers of later scenes only
/// refresh the polled values.
/// </summary>
public class KvInputManager : Component
{
    public static PlayerInputActions? inputs
    {
        get => Values.Actions;
        set => Values.Actions = value;
    }

    public static Vector2 MoveAxis { get => Values.MoveAxis; set => Values.MoveAxis = value; }
    public static bool MoveFromKeys { get => Values.MoveFromKeys; set => Values.MoveFromKeys = value; }
    public static Vector2 LookGamePadAxis { get => Values.LookGamePadAxis; set => Values.LookGamePadAxis = value; }
    public static Vector2 LookMouseAxis { get => Values.LookMouseAxis; set => Values.LookMouseAxis = value; }
    public static bool JumpButton { get => Values.JumpButton; set => Values.JumpButton = value; }
    public static bool RunButton { get => Values.RunButton; set => Values.RunButton = value; }
    public static bool UnstickButton { get => Values.UnstickButton; set => Values.UnstickButton = value; }
    public static bool PushUnsticked { get => Values.PushUnsticked; set => Values.PushUnsticked = value; }
    public static bool LeftShoulderButton { get => Values.LeftShoulderButton; set => Values.LeftShoulderButton = value; }
    public static bool RightShoulderButton { get => Values.RightShoulderButton; set => Values.RightShoulderButton = value; }
    public static bool IsUsingGamepad { get => Values.IsUsingGamepad; set => Values.IsUsingGamepad = value; }

    private static InputValues Values => GameServices.Running<InputValues>();

    protected override void OnEnable() => SetupInputs(Host);

    protected override void Update()
    {
        var values = Host.Services.Get<InputValues>();
        if (values.Actions is null)
            SetupInputs(Host);
        var player = values.Actions!.Player;
        values.MoveAxis = player.Move.ReadValue<Vector2>();
        values.MoveFromKeys = player.Move.ActiveBinding is { IsComposite: true };
        values.UnstickButton = player.Unstick.WasPerformedThisFrame();
        // Held at false in this version: every consumer behaves as for keyboard, mouse and touch.
        values.IsUsingGamepad = false;
    }

    public static void SetupInputs() => SetupInputs(GameServices.RunningHost);

    private static void SetupInputs(EngineHost host)
    {
        var values = host.Services.Get<InputValues>();
        if (values.Actions is not null)
            return;
        var wrapper = new PlayerInputActions();
        wrapper.asset.Enable(host.Input);
        values.Actions = wrapper;
        PlayerBindings.ApplyStored(host.Settings, wrapper, host.Log); // the player's own keys and buttons
        AddInputListeners(values);
        // The UI navigates with the "UI" map of the same wrapper.
        host.UI.InputSource = ActionMapUIInput.FromMap(host, wrapper.asset.FindActionMap("UI", throwIfNotFound: true)!);
    }

    // Read by the next frame's press notices, which come before anything of that frame can unfreeze the game.
    protected override void LateUpdate() => Host.Services.Get<InputValues>().GameWasFrozen = Time.TimeScale == 0f;

    public static void AddInputListeners() => AddInputListeners(Values);

    // The listeners write into the values of the run that made the wrapper.
    private static void AddInputListeners(InputValues values)
    {
        var player = values.Actions!.Player;
        player.LookMouse.Canceled += ctx => values.LookMouseAxis = ctx.ReadValue<Vector2>();
        player.LookMouse.Performed += ctx => values.LookMouseAxis = ctx.ReadValue<Vector2>();
        player.LookGamePad.Canceled += ctx => values.LookGamePadAxis = ctx.ReadValue<Vector2>();
        player.LookGamePad.Performed += ctx => values.LookGamePadAxis = ctx.ReadValue<Vector2>();
        player.Jump.Canceled += ctx => values.JumpButton = ctx.ReadValue<float>() == 1f;
        // A press made while the game is frozen belongs to what froze it (a tutorial page's Ok, the
        // pause screen's Continue with A): it must not jump once the game runs on.
        player.Jump.Started += ctx => values.JumpButton = ctx.ReadValue<float>() == 1f && !values.GameWasFrozen;
        player.PushSticked.Canceled += ctx => values.PushUnsticked = ctx.ReadValue<float>() > 0f;
        player.PushSticked.Performed += ctx => values.PushUnsticked = ctx.ReadValue<float>() > 0f;
        // Rounding sends halves to the even neighbour, so a trigger at exactly half travel does not run.
        player.Run.Canceled += ctx => values.RunButton = MathF.Round(ctx.ReadValue<float>(), MidpointRounding.ToEven) > 0f;
        player.Run.Performed += ctx => values.RunButton = MathF.Round(ctx.ReadValue<float>(), MidpointRounding.ToEven) > 0f;
        player.LeftTrigger.Canceled += ctx => values.LeftShoulderButton = ctx.ReadValue<float>() == 1f;
        player.LeftTrigger.Started += ctx => values.LeftShoulderButton = ctx.ReadValue<float>() == 1f;
        player.RightTrigger.Canceled += ctx => values.RightShoulderButton = ctx.ReadValue<float>() == 1f;
        player.RightTrigger.Started += ctx => values.RightShoulderButton = ctx.ReadValue<float>() == 1f;
    }

    public static void CheckUsingGamepad() => IsUsingGamepad = false;
}
