/*
 * Gives UI tests a small scene and short helpers for driving it. The constructor creates the host,
 * installs virtual input and builds the canvas, then hands itself to the caller's build action to
 * add elements. Input set on the virtual device takes effect when a frame runs, so the pointer and
 * navigation helpers run frames themselves.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

/// <summary>A headless host with one overlay canvas at 1280x720 and virtual UI input.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(Action<UITestScene>? build = null)
    {
        Host = new HeadlessHost();
        Input = Host.Host.UI.UseVirtualInput();
        // The pointer stays absent until PointAt is called, so touch and keyboard tests are not
        // disturbed by a hovering mouse.
        Input.HasPointer = false;
        Host.AddScene("ui", scene =>
        {
            Scene = scene;
            CanvasObject = scene.CreateObject("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
            // Scene, CanvasObject and Canvas are assigned before this call because Element, used
            // by build actions, reads them.
            build?.Invoke(this);
        });
    }

    public HeadlessHost Host { get; }
    public VirtualUIInput Input { get; }
    public Scene Scene { get; private set; } = null!;
    public SceneObject CanvasObject { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public UISystem UI => Host.Host.UI;
    public NullRenderer Screen => (NullRenderer)Host.Host.Renderer;

    /// <summary>An element placed by its top-left corner, in canvas units.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? CanvasObject);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public T Widget<T>(string name, float x, float y, float w, float h, SceneObject? parent = null)
        where T : Component, new()
    {
        var rt = Element(name, x, y, w, h, parent);
        // The image gives the widget an area that raycasts can hit.
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<T>();
    }

    public void Frame() => Host.RunFrames(1);

    public void PointAt(float x, float y)
    {
        Input.HasPointer = true;
        Input.MovePointer(x, y);
        Frame();
    }

    /// <summary>
    /// Takes three frames: one to move, one to press and one to release, so the UI sees each state
    /// on its own.
    /// </summary>
    public void Click(float x, float y)
    {
        PointAt(x, y);
        Input.PressPointer();
        Frame();
        Input.ReleasePointer();
        Frame();
    }

    public void Navigate(MoveDirection direction)
    {
        Input.Navigate(direction);
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
