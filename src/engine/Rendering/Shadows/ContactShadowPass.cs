/*
 * Rebuilds a list of ground blobs on every Update by casting a ray straight down from the middle
 * of each caster's bounding box. Enabled ContactShadow components are handled first, then the
 * physics world's bodies, and both paths end in Cast, which adds at most one blob per call. The
 * lists of blobs and hits are reused, so what Blobs shows is replaced by the next Update.
 */
using System.Numerics;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// Finds, for each contact shadow caster near the camera (every rigid body, and every enabled
/// <see cref="ContactShadow"/>), the ground straight below it and how dark and wide its blob is
/// there. Runs before drawing; steady frames allocate nothing.
/// </summary>
public sealed class ContactShadowPass
{
    /// <summary>Casters further than this from the camera get no blob.</summary>
    public const float Reach = 70f;

    private readonly SlotList<ContactShadow> casters = new(32);
    private readonly List<ContactShadowBlob> blobs = new(64);
    private readonly List<RaycastHit> hits = new(16);

    /// <summary>The blobs found by the last <see cref="Update"/>.</summary>
    public IReadOnlyList<ContactShadowBlob> Blobs => blobs;

    internal void Add(ContactShadow caster) => casters.Add(caster);

    internal void Remove(ContactShadow caster) => casters.Remove(caster);

    /// <summary>Works out this frame's blobs around <paramref name="viewPoint"/>.</summary>
    public void Update(PhysicsWorld physics, Vector3 viewPoint, float strength = 1f)
    {
        blobs.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            var body = c.GetComponent<Rigidbody>();
            var box = body is not null ? BodyBounds(body) : OwnBounds(c);
            float radius = c.Radius > 0f ? c.Radius : Footprint(box);
            Cast(physics, box, radius, c.Strength * strength, c.FadeHeight, body, c.Transform, viewPoint);
        }
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // A body whose object carries a ContactShadow is skipped here: an enabled one was
            // handled in the loop above, and a disabled one is not among the casters, so its body
            // gets no blob.
            if (!body.IsActiveAndEnabled || body.GetComponent<ContactShadow>() is not null)
                continue;
            var box = BodyBounds(body);
            Cast(physics, box, Footprint(box), 0.55f * strength, 4f, body, body.Transform, viewPoint);
        }
    }

    private void Cast(PhysicsWorld physics, Bounds box, float radius, float strength, float fadeHeight, Rigidbody? self, Transform owner, Vector3 viewPoint)
    {
        // Leaving on a zero fade height also keeps the division by it below from failing.
        if (strength <= 0f || radius <= 0f || fadeHeight <= 0f)
            return;
        var centre = box.Center;
        if (Vector3.DistanceSquared(centre, viewPoint) > Reach * Reach)
            return;
        float bottom = box.Min.Y;
        // The ray starts at the box's centre, so the distance down to its bottom is added; with
        // the bottom 1 below the centre and a fade height of 4, it runs 5.
        float reach = (centre.Y - bottom) + fadeHeight;
        physics.RaycastAll(centre, -Vector3.UnitY, hits, reach, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        // The first hit that is not the caster's own decides the blob, so the result depends on
        // the order of the hits.
        for (int h = 0; h < hits.Count; h++)
        {
            var hit = hits[h];
            if (IsOwn(hit.Collider, self, owner))
                continue;
            // Ground above the box's bottom counts as height 0. At height 1 with a fade height of
            // 4, t is 0.25: the radius grows by 1.15 and the strength is multiplied by 0.5625.
            float height = MathF.Max(0f, bottom - hit.Point.Y);
            float t = height / fadeHeight;
            if (t >= 1f)
                return;
            float fade = (1f - t) * (1f - t);
            blobs.Add(new ContactShadowBlob(hit.Point, hit.Normal, radius * (1f + (0.6f * t)), Math.Clamp(strength * fade, 0f, 1f)));
            return;
        }
    }

    private static bool IsOwn(Collider collider, Rigidbody? self, Transform owner)
        => (self is not null && collider.AttachedRigidbody == self) || collider.Transform == owner || collider.Transform.IsChildOf(owner);

    private static float Footprint(Bounds box) => MathF.Max(0.2f, MathF.Max(box.Extents.X, box.Extents.Z) * 1.6f);

    private static Bounds BodyBounds(Rigidbody body)
    {
        var colliders = body.Colliders;
        // The first usable collider sets the box outright; merging it with the zero defaults would
        // stretch the box to the world's origin.
        bool any = false;
        Vector3 min = default, max = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsActiveAndEnabled)
                continue;
            var b = c.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        return any ? Bounds.FromMinMax(min, max) : new Bounds(body.Transform.Position + new Vector3(0f, 0.5f, 0f), Vector3.One);
    }

    private static Bounds OwnBounds(ContactShadow caster)
    {
        if (caster.GetComponent<Collider>() is { IsTrigger: false } collider)
        {
            var b = collider.Bounds;
            return Bounds.FromMinMax(b.Min, b.Max);
        }
        if (caster.GetComponent<MeshRenderer>() is { } renderer)
            return renderer.Bounds;
        var p = caster.Transform.Position;
        return new Bounds(p + new Vector3(0f, 0.5f, 0f), Vector3.One);
    }
}
