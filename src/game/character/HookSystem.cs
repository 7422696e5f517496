using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>
/// Carries every "Hookable" object the player touches in slots (cases) around the character. Each one
/// costs mobility and jump height and grows the capsule; the level manager ends the play at its limit.
/// </summary>
public class HookSystem : Component, IHookCarrier
{
    private const string CaseTag = "HookCase";

    public string HookableTag = "Hookable";
    public float TimeToHookAgainUnhookedObject = 2f;
    public List<SceneObject> Cases = [];
    public List<SceneObject> Hookeds = [];
    public CharacterLocomotionController? controller;
    public CapsuleCollider? ColliderToResize;
    public float ChangeSpeedIntensity;
    public float ChangeJumpIntensity;
    public EventList OnHookEvent = new();
    public EventList OnUnhookEvent = new();
    public EventList OnUnhookAllEvent = new();

    private float startColliderRadious;
    private float startColliderHeight;
    private readonly List<SceneObject> unhookBuffer = [];

    /// <summary>Number of carried objects, refreshed after every hook, unhook and frame.</summary>
    public int HookedAmout { get; private set; }

    /// <summary>The count at which the slowdown and growth are full; the level manager sets its own.</summary>
    [Serialized]
    public int MaxHooks { get; set; } = 40;

    [Serialized]
    public float ChangeColliderScaleIntensity { get; set; } = 2f;

    /// <summary>Request to hook an object.</summary>
    public Action<SceneObject>? OnHook { get; set; }

    /// <summary>Request to unhook an object.</summary>
    public Action<SceneObject>? OnUnhook { get; set; }

    /// <summary>Request to unhook everything.</summary>
    public Action? OnUnhookAll { get; set; }

    public float StartColliderRadious => startColliderRadious;

    public float StartColliderHeight => startColliderHeight;

    protected override void Start()
    {
        OnHook += Hook;
        OnUnhook += Unhook;
        OnUnhookAll += UnhookAll;
        controller ??= GetComponent<CharacterLocomotionController>();
        ColliderToResize ??= GetComponent<CapsuleCollider>();
        if (ColliderToResize is not null)
        {
            startColliderHeight = ColliderToResize.Height;
            startColliderRadious = ColliderToResize.Radius;
        }
        foreach (var slot in Cases)
        {
            slot.SetActive(false);
            slot.Transform.Rotation = RandomRotation();
            for (int i = slot.Transform.ChildCount - 1; i >= 0; i--)
                Destroy(slot.Transform.GetChild(i).SceneObject);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag(HookableTag) && !IsThisHooked(other))
            Hook(other);
    }

    protected override void Update()
    {
        float x = MaxHooks == 0 ? 0f : (float)HookedAmout / MaxHooks;
        if (controller is not null)
        {
            // Beyond the level's hook limit the load would turn negative and reverse the controls.
            controller.Mobility = MathF.Max(0f, 1f - (ChangeSpeedIntensity * x));
            controller.JumpMobility = MathF.Max(0f, 1f - (ChangeJumpIntensity * x));
        }

        float follow = MathUtil.Clamp01(10f * Time.DeltaTime);
        for (int i = 0; i < Hookeds.Count && i < Cases.Count; i++)
        {
            var slot = Cases[i].Transform;
            var carried = Hookeds[i].Transform;
            var centre = slot.Parent?.Position ?? slot.Position;
            var d = (carried.Position - centre).SafeNormalize();
            if (!d.IsZero())
                carried.Rotation = Quaternion.Lerp(carried.Rotation, Rotation.LookRotation(d, Vector3.UnitY), follow);
            carried.Position = Vector3.Lerp(carried.Position, slot.Position, follow);
            if (!Cases[i].ActiveInHierarchy)
                Cases[i].SetActive(true);
        }

        if (ColliderToResize is not null)
            ResizeCollider(ColliderToResize, x);

        HookedAmout = Hookeds.Count;
    }

    // Grows upwards from the feet: the centre follows half the height. A resize rebuilds the body's
    // shape (and its contacts), so once within a hair of the target it snaps there and stops writing.
    private void ResizeCollider(CapsuleCollider capsule, float x)
    {
        const float Settled = 1e-3f;
        float k = MathUtil.Clamp01(5f * Time.DeltaTime);
        float targetHeight = startColliderHeight + (ChangeColliderScaleIntensity * x);
        float targetRadius = startColliderRadious + (ChangeColliderScaleIntensity * x * 0.5f);
        float height = MathUtil.Lerp(capsule.Height, targetHeight, k);
        float radius = MathUtil.Lerp(capsule.Radius, targetRadius, k);
        if (MathF.Abs(height - targetHeight) < Settled)
            height = targetHeight;
        if (MathF.Abs(radius - targetRadius) < Settled)
            radius = targetRadius;
        capsule.Height = height;
        capsule.Radius = radius;
        var centre = new Vector3(0f, height / 2f, 0f);
        if (capsule.Center != centre)
            capsule.Center = centre;
    }

    public void Hook(SceneObject objectToHook)
    {
        Hookeds.Add(objectToHook);
        objectToHook.Transform.SetParent(Transform, worldPositionStays: true);
        objectToHook.Tag = SceneObject.DefaultTag;
        DisableGameobjectPhysic(objectToHook);
        if (objectToHook.GetComponent<IHookedFluffy>() is { } fluffy)
            fluffy.Hooked = true;
        ClearEqualsCases();
        HookedAmout = Hookeds.Count;
        OnHookEvent.Invoke();
    }

    public void Unhook(SceneObject objectToUnhook)
    {
        if (IsThisHooked(objectToUnhook))
        {
            if (objectToUnhook.GetComponent<IHookedFluffy>() is { } fluffy)
            {
                fluffy.WindCenter = Transform.Position;
                fluffy.ChangeTagInSeconds(TimeToHookAgainUnhookedObject);
                fluffy.Hooked = false;
            }
            EnableGameobjectPhysics(objectToUnhook);
            objectToUnhook.Tag = SceneObject.DefaultTag;
            objectToUnhook.Transform.SetParent(null, worldPositionStays: true);
            Hookeds.Remove(objectToUnhook);
        }
        // The next frame's slot update shows again the slots still carrying something.
        foreach (var slot in Cases)
            slot.SetActive(false);
        ClearEqualsCases();
        HookedAmout = Hookeds.Count;
        OnUnhookEvent.Invoke();
    }

    public void UnhookAll()
    {
        if (HookedAmout > 0)
            OnUnhookAllEvent.Invoke();
        unhookBuffer.Clear();
        unhookBuffer.AddRange(Hookeds);
        foreach (var carried in unhookBuffer)
            Unhook(carried);
        unhookBuffer.Clear();
    }

    public bool IsThisHooked(SceneObject objectToHook) => Hookeds.Contains(objectToHook);

    public void DisableGameobjectPhysic(SceneObject obj)
    {
        if (obj.GetComponent<Rigidbody>() is { } body)
        {
            // A kinematic body still drifts by the velocity it had, away from its slot.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (obj.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
    }

    public void EnableGameobjectPhysics(SceneObject obj)
    {
        if (obj.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = false;
        if (obj.GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
    }

    /// <summary>Keeps one entry of each carried object, in hook order.</summary>
    public void ClearEqualsCases()
    {
        for (int i = Hookeds.Count - 1; i > 0; i--)
        {
            if (Hookeds.IndexOf(Hookeds[i]) < i)
                Hookeds.RemoveAt(i);
        }
    }

    public void ChangePlayerLocomotion(float MaxHooks, float SpeedIntensity, float JumpIntensity)
    {
        if (controller is null)
            return;
        float x = MaxHooks == 0f ? 0f : HookedAmout / MaxHooks;
        controller.Mobility = MathF.Max(0f, 1f - (SpeedIntensity * x));
        controller.JumpMobility = MathF.Max(0f, 1f - (JumpIntensity * x));
    }

    /// <summary>Authoring aid: every "HookCase" in the scene, the farthest from its parent (in x-y) first.</summary>
    public void SetupCases()
    {
        Cases = World.FindAllWithTag(CaseTag);
        Cases.Sort((a, b) => PlanarDistanceToParent(b).CompareTo(PlanarDistanceToParent(a)));
    }

    private static float PlanarDistanceToParent(SceneObject slot)
    {
        var centre = slot.Transform.Parent?.Position ?? slot.Transform.Position;
        var d = slot.Transform.Position - centre;
        return new Vector2(d.X, d.Y).Length();
    }

    private Quaternion RandomRotation()
    {
        var q = new Quaternion(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
        return q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
