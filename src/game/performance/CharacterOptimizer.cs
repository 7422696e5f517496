using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Rendering;

/// <summary>
/// Switches a crowd character down when nobody looks at it or the player is far away: it stops
/// walking while none of its renderers was seen at the last check, and its meshes, animator and
/// chosen components go off beyond their distances from the player. While no camera sees it at all
/// its animator and <see cref="UnseenToDisable"/> rest too, from frame to frame, so it is back in
/// motion the frame after it comes into view. The culling pass runs every optimiser once a frame;
/// each one checks at its own interval, so the crowd's checks spread over frames.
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

    /// <summary>Work only worth doing while the character is seen (the soft body's squash): off while no camera sees it.</summary>
    public Component[] UnseenToDisable = [];

    private int renderersAmount;
    private MeshRenderer? activeRenderer;
    private double nextCheck = double.PositiveInfinity;
    private float interval;
    private bool animatorFar;
    private bool resting;
    private ulong restedComponents;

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

    protected override void OnDisable()
    {
        nextCheck = double.PositiveInfinity;
        if (!SceneObject.IsDestroying)
            Rest(false);
    }

    /// <summary>True while the animator and <see cref="UnseenToDisable"/> are off because no camera sees the character.</summary>
    public bool Resting => resting;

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
        var fluffy = Fluffy is { IsDestroyed: false } f ? f : null;
        if (fluffy is not null)
            fluffy.updateControls = forceAlwaysActive || activeRenderer is not null || !viewed;
        // Resting follows this frame's sight, not the last check: one seen again must not stand frozen.
        bool carried = fluffy is not null && (fluffy.Hooked || fluffy.Held || fluffy.Throwed || fluffy.IsFlying);
        Rest(viewed && !forceAlwaysActive && !carried && GetActiveRenderer() is null);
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
        bool far = d >= DistanceToDisableAnimations;
        if (!far && animatorFar)
        {
            // Back from far away: start from the default state, and have the walker write its values again.
            animator.Rebind();
            Fluffy?.AnimatorRebound();
        }
        animatorFar = far;
        ShowAnimator();
    }

    private void ShowAnimator()
    {
        bool on = !animatorFar && !resting;
        if (AnimatorToDisable is { IsDestroyed: false } animator && animator.Enabled != on)
            animator.Enabled = on;
    }

    // Unseen, the animator pauses where it is (no rebind: nothing saw it stop) and the listed
    // components go off; of those, only what this switched off is switched on again.
    private void Rest(bool rest)
    {
        if (rest == resting)
            return;
        resting = rest;
        ShowAnimator();
        for (int i = 0; i < UnseenToDisable.Length && i < 64; i++)
        {
            var component = UnseenToDisable[i];
            if (component is not { IsDestroyed: false })
                continue;
            ulong bit = 1UL << i;
            if (rest && component.Enabled)
            {
                component.Enabled = false;
                restedComponents |= bit;
            }
            else if (!rest && (restedComponents & bit) != 0)
            {
                component.Enabled = true;
            }
        }
        if (!rest)
            restedComponents = 0;
    }
}
