using System.Numerics;
using Stickabout.Engine.Physics;

// Kept for another life: a fluffy person taken out of play and later started again as a fresh copy
// of its template would start (the boss's summons are used again instead of made every time).
public sealed partial class FluffyPeople
{
    /// <summary>Out of play: off the crowd, not hookable, no collider. Its owner puts it out of the way.</summary>
    public void Retire()
    {
        if (hooked)
            ReleaseFromCarrier();
        Enabled = false;
        SceneObject.Tag = Stickabout.Engine.SceneObject.DefaultTag;
        if (GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        Throwed = false;
        Held = false;
    }

    /// <summary>
    /// Back in play where it stands now, as a new copy would be: standing in <paramref name="state"/>,
    /// hookable, not carried, held, thrown, flying or waiting to be hookable again, with no route, its
    /// body at rest and its animator at its first state.
    /// </summary>
    public void StartAsNew(FPBehaviour state)
    {
        CurrentState = state;
        Moving = false;
        Throwed = false;
        Held = false;
        blockMovement = false;
        updateControls = true;
        hooked = false;
        retagAt = float.PositiveInfinity;
        loggedNoPlayer = false;
        WindCenter = Vector3.Zero;
        currentSpeed = 0f;
        CurveCurrentState = 0f;
        UpMotion = 0f;
        oldPosition = Vector3.Zero;
        // A new copy takes its heading from where it faces.
        TargetDirection = Vector3.Zero;
        Path = [];
        WaypointID = 0;
        oldPlayerPosition = Vector3.Zero;
        poseChanged = false;
        SceneObject.Tag = HookableTag;
        if (GetComponent<Rigidbody>() is { } rigidbody)
        {
            rigidbody.IsKinematic = true;
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        if (GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
        if (GetComponentInChildren<Stickabout.Engine.Animation.Animator>(includeInactive: true) is { } animator)
            animator.Rebind();
        // Joins the crowd again and draws its walk style, as a new copy does when it is first enabled.
        Enabled = false;
        Enabled = true;
    }
}
