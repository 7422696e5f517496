using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Input;
using Stickabout.Engine.UI;

namespace KvSystem.KvInputManager;

/// <summary>
/// Turns the "Player" actions into one process-wide snapshot of plain values that gameplay reads
/// directly. The state is static: the first manager to be enabled creates the shared wrapper and
/// registers the listeners once; managers of later scenes only refresh the polled values.
/// </summary>
public class KvInputManager : Component
{
    public static PlayerInputActions? inputs;

    public static Vector2 MoveAxis;
    public static Vector2 LookGamePadAxis;
    public static Vector2 LookMouseAxis;
    public static bool JumpButton;
    public static bool RunButton;
    public static bool UnstickButton;
    public static bool PushUnsticked;
    public static bool LeftShoulderButton;
    public static bool RightShoulderButton;
    public static bool IsUsingGamepad;

    protected override void OnEnable() => SetupInputs();

    protected override void Update()
    {
        if (inputs is null)
            SetupInputs();
        var player = inputs!.Player;
        MoveAxis = player.Move.ReadValue<Vector2>();
        UnstickButton = player.Unstick.WasPerformedThisFrame();
        // Held at false in this version: every consumer behaves as for keyboard, mouse and touch.
        IsUsingGamepad = false;
    }

    public static void SetupInputs()
    {
        if (inputs is not null && !BelongsToAnotherHost(inputs))
            return;
        if (inputs is not null)
            ResetForNewProcess(); // the host that made the wrapper is gone: start afresh in this one
        inputs = new PlayerInputActions();
        inputs.Enable();
        AddInputListeners();
        // The UI navigates with the "UI" map of the same wrapper.
        if (EngineHost.Current is { } host)
            host.UI.InputSource = ActionMapUIInput.FromMap(host, inputs.asset.FindActionMap("UI", throwIfNotFound: true)!);
    }

    private static bool BelongsToAnotherHost(PlayerInputActions wrapper)
    {
        var system = wrapper.asset.FindActionMap("Player")?.System;
        return system is null || system.IsDisposed || system != InputSystem.Current;
    }

    public static void AddInputListeners()
    {
        var player = inputs!.Player;
        player.LookMouse.Canceled += ctx => LookMouseAxis = ctx.ReadValue<Vector2>();
        player.LookMouse.Performed += ctx => LookMouseAxis = ctx.ReadValue<Vector2>();
        player.LookGamePad.Canceled += ctx => LookGamePadAxis = ctx.ReadValue<Vector2>();
        player.LookGamePad.Performed += ctx => LookGamePadAxis = ctx.ReadValue<Vector2>();
        player.Jump.Canceled += ctx => JumpButton = ctx.ReadValue<float>() == 1f;
        player.Jump.Started += ctx => JumpButton = ctx.ReadValue<float>() == 1f;
        player.PushSticked.Canceled += ctx => PushUnsticked = ctx.ReadValue<float>() > 0f;
        player.PushSticked.Performed += ctx => PushUnsticked = ctx.ReadValue<float>() > 0f;
        // Rounding sends halves to the even neighbour, so a trigger at exactly half travel does not run.
        player.Run.Canceled += ctx => RunButton = MathF.Round(ctx.ReadValue<float>(), MidpointRounding.ToEven) > 0f;
        player.Run.Performed += ctx => RunButton = MathF.Round(ctx.ReadValue<float>(), MidpointRounding.ToEven) > 0f;
        player.LeftTrigger.Canceled += ctx => LeftShoulderButton = ctx.ReadValue<float>() == 1f;
        player.LeftTrigger.Started += ctx => LeftShoulderButton = ctx.ReadValue<float>() == 1f;
        player.RightTrigger.Canceled += ctx => RightShoulderButton = ctx.ReadValue<float>() == 1f;
        player.RightTrigger.Started += ctx => RightShoulderButton = ctx.ReadValue<float>() == 1f;
    }

    public static void CheckUsingGamepad() => IsUsingGamepad = false;

    /// <summary>Forgets the shared wrapper and every value, as at process start (tests run many hosts in one process).</summary>
    internal static void ResetForNewProcess()
    {
        inputs?.Dispose();
        inputs = null;
        MoveAxis = LookGamePadAxis = LookMouseAxis = Vector2.Zero;
        JumpButton = RunButton = UnstickButton = PushUnsticked = LeftShoulderButton = RightShoulderButton = IsUsingGamepad = false;
    }
}
