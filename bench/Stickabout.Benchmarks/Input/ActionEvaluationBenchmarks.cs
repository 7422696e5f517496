using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Input;

namespace Stickabout.Benchmarks.Input;

/// <summary>
/// One frame's input update with the two wrappers a level holds (the shared one and the session
/// controller's), both maps enabled, listeners like the input manager's on the shared one.
/// Target: at most 20 µs a frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class ActionEvaluationBenchmarks
{
    private HeadlessHost host = null!;
    private InputSystem input = null!;
    private PlayerInputActions shared = null!;
    private PlayerInputActions own = null!;
    private InputControl v = null!, w = null!, stick = null!, trigger = null!, delta = null!, point = null!;
    private int frame;
    private static Vector2 look;
    private static bool held;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        input = host.Host.Input;
        v = input.ControlAt("<Keyboard>/v");
        w = input.ControlAt("<Keyboard>/w");
        stick = input.ControlAt("<Gamepad>/leftStick");
        trigger = input.ControlAt("<Gamepad>/rightTrigger");
        delta = input.ControlAt("<Mouse>/delta");
        point = input.ControlAt("<Mouse>/position");
        input.ControlAt("<Touchscreen>/touch0/position");
        input.ControlAt("<Joystick>/stick");
        input.ControlAt("<XRController>/trigger");
        input.ControlAt("<Pen>/tip");
        using (host.Host.Enter())
        {
            shared = new PlayerInputActions();
            own = new PlayerInputActions();
            shared.Enable();
            own.Enable();
        }
        var p = shared.Player;
        p.LookMouse.Performed += c => look = c.ReadValue<Vector2>();
        p.LookMouse.Canceled += c => look = c.ReadValue<Vector2>();
        p.Jump.Started += c => held = c.ReadValue<float>() == 1f;
        p.PushSticked.Performed += c => held = c.ReadValue<float>() > 0f;
        p.PushSticked.Canceled += c => held = c.ReadValue<float>() > 0f;
        p.Run.Performed += c => held = MathF.Round(c.ReadValue<float>()) > 0f;
        p.Run.Canceled += c => held = MathF.Round(c.ReadValue<float>()) > 0f;
        for (int i = 0; i < 100; i++)
            Busy();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Nothing moves.</summary>
    [Benchmark(Baseline = true)]
    public void Idle() => input.BeginFrame();

    /// <summary>Keys pressed and released, stick, trigger and mouse moving: every kind of notification.</summary>
    [Benchmark]
    public void Busy()
    {
        frame++;
        float on = (frame & 8) != 0 ? 1f : 0f;
        v.Write(on);
        w.Write(1f - on);
        trigger.Write(on * 0.8f);
        stick.Write(new Vector2(MathF.Sin(frame * 0.1f), MathF.Cos(frame * 0.1f)));
        delta.Write(new Vector2(frame & 3, 1));
        point.Write(new Vector2(frame & 255, 100));
        input.BeginFrame();
    }
}
