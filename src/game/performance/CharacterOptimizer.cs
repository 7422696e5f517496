using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Rendering;

/// <summary>
/// Switches a crowd character down when nobody looks at it or the player is far away: it stops
/// walking while none of its renderers was seen at the last check, and its meshes, animator and
/// chosen components go off beyond their distances from the player. The culling pass runs every
/// optimiser once a frame; each one checks at its own interval, so the crowd's checks spread over frames.
/// </summary>
public sealed class CharacterOptimizer : Component
{
    private const float FirstCheckDelay = 0.2f;

    /// <summary>Never stop walking (the boss's summoned hunters).</summary>
    public bool forceAlwaysActive;
    public MeshRenderer[] Renderers = [];
    public float DistanceToDisableVisibility = 100f;
    public float DistanceToDisableAnimations = 50f;
    public float DistanceToDisableScriptComponents = 200f;
    public float RefreshRate = 0.5f;
    public FluffyPeople? Fluffy;
    public Animator? AnimatorToDisable;
    public Component[] ScriptsToDisable = [];
    public SceneObject[] Meshes = [];

    private int renderersAmount;
    private MeshRenderer? activeRenderer;
    private double nextCheck = double.PositiveInfinity;
    private float interval;

    /// <summary>The renderer seen at the last check, or none.</summary>
    public MeshRenderer? ActiveRenderer => activeRenderer;

    protected override void OnEnable()
    {
        renderersAmount = Renderers.Length;
        activeRenderer = GetActiveRenderer();
        if (forceAlwaysActive)
        {
            nextCheck = double.PositiveInfinity;
            return;
        }
        interval = MathF.Max(0.01f, Random.Range(0.9f * RefreshRate, 1.1f * RefreshRate));
        nextCheck = Time.TimeAsDouble + FirstCheckDelay;
    }

    protected override void OnDisable() => nextCheck = double.PositiveInfinity;

    /// <summary>The first of <see cref="Renderers"/> some camera sees now, or none.</summary>
    public MeshRenderer? GetActiveRenderer()
    {
        for (int i = 0; i < renderersAmount && i < Renderers.Length; i++)
        {
            var r = Renderers[i];
            if (r is { IsDestroyed: false, IsVisible: true })
                return r;
        }
        return null;
    }

    /// <summary>One frame of the culling pass: the walking flag, and the check when it is due.</summary>
    internal void Tick(double now, SceneObject? player, bool viewed)
    {
        if (Fluffy is { IsDestroyed: false } fluffy)
            fluffy.updateControls = forceAlwaysActive || activeRenderer is not null || !viewed;
        if (now < nextCheck)
            return;
        nextCheck += interval;
        if (nextCheck <= now)
            nextCheck = now + interval; // after a pause or a stall: one check, not a burst
        CheckVisibility(player);
    }

    /// <summary>The check on its own: what is seen, and what the player's distance switches.</summary>
    public void CheckVisibilityByDistance() => CheckVisibility(Host.Services.Get<FluffyCrowd>().Player);

    private void CheckVisibility(SceneObject? player)
    {
        if (!IsActiveAndEnabled)
            return;
        // What is seen does not depend on the player: a crowd in a scene without one still walks in view.
        activeRenderer = GetActiveRenderer();
        if (player is null)
            return;
        float d = System.Numerics.Vector3.Distance(player.Transform.Position, Transform.Position);
        bool near = d < DistanceToDisableVisibility;
        foreach (var mesh in Meshes)
        {
            if (mesh is { IsDestroyed: false } && mesh.ActiveSelf != near)
                mesh.SetActive(near);
        }
        bool scripts = d < DistanceToDisableScriptComponents;
        foreach (var script in ScriptsToDisable)
        {
            if (script is { IsDestroyed: false } && script.Enabled != scripts)
                script.Enabled = scripts;
        }
        if (AnimatorToDisable is not { IsDestroyed: false } animator)
            return;
        bool animate = d < DistanceToDisableAnimations;
        if (animate && !animator.Enabled)
        {
            // Back from far away: start from the default state, and have the walker write its values again.
            animator.Rebind();
            Fluffy?.AnimatorRebound();
        }
        animator.Enabled = animate;
    }
}
