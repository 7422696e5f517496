using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// Switches components and objects off while the current camera is at <see cref="Distance"/> or
/// farther, and on again when it comes nearer; each switch raises its event once.
/// </summary>
public sealed class DisableComponentAtDistance : Component
{
    public float Distance = 50f;
    public float RefreshRate = 0.3f;
    public Component[] ComponentsToDisable = [];
    public SceneObject[] GameObjectsToDisable = [];
    public new EventList OnDisable = new();
    public new EventList OnEnable = new();

    private bool disabledAll;
    private float currentTime;

    /// <summary>True while everything is switched off.</summary>
    public bool DisabledAll => disabledAll;

    protected override void Update()
    {
        currentTime += Time.DeltaTime;
        if (currentTime <= RefreshRate)
            return;
        CheckDistance();
        currentTime = 0f;
    }

    public void CheckDistance()
    {
        if (Renderer.CurrentCamera is not { } camera)
            return;
        bool near = Vector3.Distance(camera.Transform.Position, Transform.Position) < Distance;
        if (near == !disabledAll)
            return;
        disabledAll = !near;
        foreach (var component in ComponentsToDisable)
        {
            if (component is { IsDestroyed: false } && !ReferenceEquals(component, this))
                component.Enabled = near;
        }
        foreach (var obj in GameObjectsToDisable)
        {
            if (obj is { IsDestroyed: false })
                obj.SetActive(near);
        }
        (near ? OnEnable : OnDisable).Invoke();
    }
}
