using System.Numerics;
using KvSystem.UI;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

/// <summary>
/// Looks around the player a few times a second for colliders with certain tags and keeps a pooled
/// warning marker on the HUD over each, nearest first, optionally scaled by distance and hidden when
/// behind the camera. Its sphere-and-tag search is also the tutorial screens' sensor.
/// </summary>
public sealed class OnScreenGameobjectDetector : Component
{
    private const float OffScreenMargin = 20f;

    public List<string> DetectGameobjectWithTags = ["Hookable", "Fluffy Surface"];
    public float DetectRadius = 20f;
    public float RefreshRate = 0.2f;
    public LayerMask Layer = new(-1);
    public SceneObject? DetectorCenter;
    public SceneObject? WarningTemplate;
    public Vector3 PositionOffset = new(0f, 1.5f, 0f);
    public bool ClampOnScreenPosition = true;
    public int CountLimit = 64;
    public List<Collider> detectedObjects = [];
    public List<SceneObject> warnings = [];
    public bool ScaleByDistance;
    public float ScaleMultiplier = 0.1f;
    public float MinSize = 0.1f;
    public float MaxSize = 1f;
    public bool ShowOnlyInCameraView;
    public float AngleLimit = 0.1f;

    private readonly List<Collider> found = [];
    private Vector3 sortCenter;
    private Comparison<Collider>? byDistance;

    protected override void Start() => InvokeRepeating(nameof(Detect), RefreshRate, RefreshRate);

    /// <summary>
    /// Every collider overlapping the sphere on <paramref name="LayerToDetect"/> whose tag is one of
    /// <paramref name="AllowedTags"/> (all of them when the list is empty), into <paramref name="results"/>; returns the count.
    /// </summary>
    public static int DetectObjectsAround(PhysicsWorld physics, Vector3 Center, float Radious, LayerMask LayerToDetect,
        List<string> AllowedTags, List<Collider> results)
    {
        physics.OverlapSphere(Center, Radious, results, LayerToDetect.Value);
        if (AllowedTags.Count == 0)
            return results.Count;
        int kept = 0;
        for (int i = 0; i < results.Count; i++)
        {
            if (TheTagMatches(results[i].SceneObject.Tag, AllowedTags))
                results[kept++] = results[i];
        }
        results.RemoveRange(kept, results.Count - kept);
        return kept;
    }

    public bool TheTagMatches(string objectTag) => TheTagMatches(objectTag, DetectGameobjectWithTags);

    public static bool TheTagMatches(string objectTag, List<string> tags)
    {
        foreach (string tag in tags)
        {
            if (tag == objectTag)
                return true;
        }
        return false;
    }

    /// <summary>One search around the player (the centre, one unit up); nearest to the player first.</summary>
    public void Detect()
    {
        var center = Center();
        if (center is null)
            return; // no player yet: nothing to look around
        sortCenter = center.Transform.Position;
        DetectObjectsAround(Physics, sortCenter + Transform.Up, DetectRadius, Layer, DetectGameobjectWithTags, found);
        detectedObjects.Clear();
        detectedObjects.AddRange(found);
        byDistance ??= (a, b) => Vector3.DistanceSquared(a.Transform.Position, sortCenter)
            .CompareTo(Vector3.DistanceSquared(b.Transform.Position, sortCenter));
        detectedObjects.Sort(byDistance);
    }

    /// <summary>Switches every marker off (until the next frame's limit step wants it again).</summary>
    public void DisableAllWarnings()
    {
        foreach (var warning in warnings)
            warning.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Center() is null)
            return;
        GrowPool();
        var camera = Renderer.MainCamera;
        float dt = Time.DeltaTime;
        for (int i = 0; i < warnings.Count; i++)
        {
            var warning = warnings[i];
            var target = i < detectedObjects.Count && detectedObjects[i] is { IsDestroyed: false } c ? c : null;
            if (!Shown(i, target, camera))
            {
                Shrink(warning, dt);
                continue;
            }
            bool active = target!.SceneObject.ActiveInHierarchy;
            warning.SetActive(active);
            if (active && camera is not null)
                Place(warning, target, camera, dt);
        }
    }

    private SceneObject? Center()
        => DetectorCenter is { IsDestroyed: false } c ? c : LevelManager.GameManagerInstance?.PlayerController?.SceneObject ?? World.FindWithTag("Player");

    private void GrowPool()
    {
        if (WarningTemplate is null)
            return;
        while (warnings.Count < detectedObjects.Count)
        {
            var warning = Instantiate(WarningTemplate, Transform);
            warning.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            if (warning.GetComponent<RectTransform>() is { } rect)
            {
                // Anchored at the top left, its position reads as a canvas point in the full-screen detector.
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.Zero;
            }
            warnings.Add(warning);
        }
    }

    /// <summary>Within the limit (an index: markers 0 to CountLimit), with a live object, and, when asked, in front of the camera.</summary>
    private bool Shown(int index, Collider? target, Camera? camera)
    {
        if (target is null || index > CountLimit)
            return false;
        if (!ShowOnlyInCameraView || camera is null)
            return true;
        var toCamera = Vector3.Normalize(camera.Transform.Position - target.Transform.Position);
        return Vector3.Dot(toCamera, camera.Transform.Forward) <= AngleLimit;
    }

    private void Shrink(SceneObject warning, float dt)
    {
        if (!warning.ActiveSelf)
            return;
        float threshold = ShowOnlyInCameraView ? 0.2f : 0.3f;
        float speed = ShowOnlyInCameraView ? 15f : 20f;
        var scale = Vector3.Lerp(warning.Transform.LocalScale, new Vector3(0f, 0f, 1f), Math.Clamp(dt * speed, 0f, 1f));
        warning.Transform.LocalScale = scale;
        if (scale.X < threshold)
            warning.SetActive(false);
    }

    private void Place(SceneObject warning, Collider target, Camera camera, float dt)
    {
        if (warning.GetComponent<RectTransform>() is { } rect)
            UIElementToWorldPosition.SetUIWorldPosition(rect, target.Transform.Position, PositionOffset, ClampOnScreenPosition, OffScreenMargin);
        float size = 1f;
        if (ScaleByDistance)
            size = Math.Clamp(1f - (Vector3.Distance(camera.Transform.Position, target.Transform.Position) * ScaleMultiplier / 100f), MinSize, MaxSize);
        warning.Transform.LocalScale = Vector3.Lerp(warning.Transform.LocalScale, new Vector3(size, size, 1f), Math.Clamp(dt * 3f, 0f, 1f));
    }
}
