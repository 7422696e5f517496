using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Switches the whole walking component of the crowd present at its start off when it is far from
/// the current camera or outside a cone ahead of it, and on again when it comes back into view.
/// Fluffy people being carried, held or thrown keep theirs wherever they are.
/// </summary>
public sealed class DisableFluffieComponentsByDistance : Component
{
    private const float ZeroLength = 0.00001f;

    public float RefreshRate = 0.2f;
    public float AngleActivity = 90f;
    public float Distance = 30f;

    private FluffyPeople[] AllFluffies = [];

    /// <summary>The fluffy people managed: those active at the start.</summary>
    public ReadOnlySpan<FluffyPeople> Managed => AllFluffies;

    protected override void Start()
    {
        AllFluffies = [.. Host.Services.Get<FluffyCrowd>().Members];
        Refresh();
        if (RefreshRate > 0f)
            InvokeRepeating(nameof(Refresh), RefreshRate, RefreshRate);
    }

    public void Refresh()
    {
        if (IsActiveAndEnabled)
            RefreshFluffieActivity(AllFluffies, Distance, AngleActivity);
    }

    /// <summary>
    /// Each fluffy person's component is on exactly when it is nearer than <paramref name="Distance"/>
    /// to the current camera and (camera forward · direction to it) × 360 is above <paramref name="CameraAngle"/>.
    /// </summary>
    public static void RefreshFluffieActivity(ReadOnlySpan<FluffyPeople> Fluffies, float Distance, float CameraAngle)
    {
        var camera = CurrentCamera(Fluffies);
        if (camera is null)
            return;
        var from = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var fluffy in Fluffies)
        {
            // Destroyed ones stay in the list taken at the start.
            if (fluffy is null || fluffy.IsDestroyed || fluffy.SceneObject.IsDestroying)
                continue;
            if (fluffy.Hooked || fluffy.Held || fluffy.Throwed || fluffy.IsFlying)
            {
                // Carried (or flying off after) behind the camera: switched off, it would hang in the air.
                if (!fluffy.Enabled)
                    fluffy.Enabled = true;
                continue;
            }
            var to = fluffy.Transform.Position - from;
            float length = to.Length();
            var u = length < ZeroLength ? Vector3.Zero : to / length;
            bool active = length < Distance && (Vector3.Dot(forward, u) * 360f) > CameraAngle;
            if (fluffy.Enabled != active)
                fluffy.Enabled = active;
        }
    }

    private static Stickabout.Engine.Rendering.Camera? CurrentCamera(ReadOnlySpan<FluffyPeople> fluffies)
    {
        foreach (var fluffy in fluffies)
        {
            if (fluffy is { IsDestroyed: false } && fluffy.SceneObject.World is { } world)
                return world.Host.Renderer.CurrentCamera;
        }
        return null;
    }
}
