using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>Makes its camera the engine's current camera every frame.</summary>
public class MainCamera : Component
{
    public Camera? camera;

    protected override void Update()
    {
        if (camera is not null)
            Renderer.CurrentCamera = camera;
    }
}
