using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>Switches lights and components off while the object's renderer is seen by no camera.</summary>
public sealed class DisableOnInvisible : Component
{
    public Light[] lights = [];
    public Component[] customComponents = [];

    protected override void OnBecameInvisible()
    {
        // A trace line only: crowds of these flip every time the camera turns.
        Log.Debug("invisivel");
        Switch(false);
    }

    protected override void OnBecameVisible()
    {
        Log.Debug("visivel");
        Switch(true);
    }

    private void Switch(bool on)
    {
        foreach (var light in lights)
        {
            if (light is { IsDestroyed: false })
                light.Enabled = on;
        }
        foreach (var component in customComponents)
        {
            if (component is { IsDestroyed: false })
                component.Enabled = on;
        }
    }
}
