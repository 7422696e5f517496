using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// The air column above a fan: a trigger volume that lifts every body inside it, the player
/// included, by the hover rule: within <see cref="RayDistance"/> above the fan's surface a body is
/// pushed away from it along the fan's up axis, so it rises to the top of the column and bobs
/// there. Pushed in the physics step, as an acceleration, so heavy and light bodies ride alike.
/// With <see cref="Drag"/> the air also brakes a body's motion along the column, so it settles at
/// the column's top instead of shooting far over it and dropping back to the fan.
/// </summary>
public sealed class FanZone : Component
{
    /// <summary>Upward acceleration near the fan, m/s²; above gravity (9.81) a body rises.</summary>
    public float PointForce = 22f;

    /// <summary>Height of the column above the fan that still pushes.</summary>
    public float RayDistance = 4f;

    /// <summary>How strongly the air in the column brakes motion along the fan's up axis, per second.</summary>
    public float Drag;

    /// <summary>Extra constant acceleration along the fan's up axis.</summary>
    public float ConstantForce;

    private readonly List<(Rigidbody Body, int Colliders)> inside = [];

    public int BodiesInside => inside.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not { } body || body.IsKinematic)
            return;
        int at = IndexOf(body);
        if (at >= 0)
            inside[at] = (body, inside[at].Colliders + 1);
        else
            inside.Add((body, 1));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is not { } body)
            return;
        int at = IndexOf(body);
        if (at < 0)
            return;
        if (inside[at].Colliders > 1)
            inside[at] = (body, inside[at].Colliders - 1);
        else
            inside.RemoveAt(at);
    }

    protected override void OnDisable() => inside.Clear();

    protected override void FixedUpdate()
    {
        var up = Transform.Up;
        var origin = Transform.Position;
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var body = inside[i].Body;
            if (body.IsDestroyed)
            {
                inside.RemoveAt(i);
                continue;
            }
            float height = Vector3.Dot(body.Position - origin, up);
            if (height >= 0f && height <= RayDistance)
                body.AddForce(up * (PointForce - Drag * Vector3.Dot(body.Velocity, up)), ForceMode.Acceleration);
            if (ConstantForce != 0f)
                body.AddForce(up * ConstantForce, ForceMode.Acceleration);
        }
    }

    private int IndexOf(Rigidbody body)
    {
        for (int i = 0; i < inside.Count; i++)
        {
            if (inside[i].Body == body)
                return i;
        }
        return -1;
    }
}
