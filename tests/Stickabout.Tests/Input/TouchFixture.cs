using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Input;

/// <summary>
/// A small level without a session: an overlay canvas at 1280x720 with a stick area on the left half,
/// a camera pad top right and a button bottom right, and the input manager, fed by virtual touches.
/// </summary>
internal sealed class TouchFixture : IDisposable
{
    public const float Height = 720f;

    public TouchFixture(Action<TouchFixture>? configure = null)
    {
        Headless = GameHost.Headless();
        Headless.AddScene("Touch", scene =>
        {
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Stick = Control<MobileGameplayStick>(scene, canvas, "Stick", 0, 0, 640, 720);
            Stick.ControlPath = "<Gamepad>/leftStick";
            Stick.CanWriteInputs = true;
            LookPad = Control<MobileGameplayStick>(scene, canvas, "LookPad", 640, 0, 640, 400);
            LookPad.ControlPath = "<Gamepad>/rightStick";
            LookPad.Mode = MobileGameplayStick.AccelerationMode.Delta;
            LookPad.CanWriteInputs = true;
            Button = Control<MobileGameplayButton>(scene, canvas, "Button", 1000, 500, 200, 200);
            Button.ControlPath = "<Gamepad>/buttonSouth";
            Button.CanWriteInputs = true;
            var mark = scene.CreateObject("Mark", Button.SceneObject);
            var markRect = mark.AddComponent<RectTransform>();
            markRect.Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
            markRect.Pivot = new Vector2(0.5f); // centred under the finger
            mark.AddComponent<Image>().RaycastTarget = false;
            mark.SetActive(false);
            Indicator = Button.SceneObject.AddComponent<MobileButtonIndicator>();
            Indicator.Button = Button;
            Indicator.ActionImage = mark;
            configure?.Invoke(this);
        });
    }

    public HeadlessHost Headless { get; }
    public MobileGameplayStick Stick { get; private set; } = null!;
    public MobileGameplayStick LookPad { get; private set; } = null!;
    public MobileGameplayButton Button { get; private set; } = null!;
    public MobileButtonIndicator Indicator { get; private set; } = null!;
    public EngineHost Host => Headless.Host;

    /// <summary>The on-screen gamepad's value of a control, as written after the last frame.</summary>
    public float Written(string control) => Host.Input.GetOnScreenDevice("Gamepad")[control].Magnitude;

    public Vector2 MoveAxis => Host.Services.Get<InputValues>().MoveAxis;

    /// <summary>Puts a touch down, moves it or lifts it, at a point in screen pixels from the top left.</summary>
    public void Touch(int index, float x, float y, bool down = true)
    {
        Host.Input.Write($"<Touchscreen>/touch{index}/position", new Vector2(x, Height - y));
        Host.Input.Write($"<Touchscreen>/touch{index}/press", down ? 1f : 0f);
    }

    public void Frames(int count = 1) => Headless.RunFrames(count);

    private static T Control<T>(Scene scene, SceneObject canvas, string name, float x, float y, float w, float h)
        where T : Component, new()
    {
        var obj = scene.CreateObject(name, canvas);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }

    public void Dispose() => Headless.Dispose();
}
