/*
 * Lets an already used checkpoint fire again on entry, once per visit: entering sets a flag that
 * leaving clears.
 */
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>Re-triggers a used checkpoint when the player walks into this trigger volume (nothing is saved).</summary>
public sealed class CheckPointArea : Component
{
    public CheckPoint? AreaCheckPoint;

    private MissionManagement? mission;
    private bool LoosedProgress;

    protected override void Start()
    {
        mission = FindFirst<MissionManagement>();
        // With nothing assigned, the checkpoint comes from the parents, which is how the areas
        // made by LevelSceneBuilder find theirs.
        AreaCheckPoint ??= GetComponentInParent<CheckPoint>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || LoosedProgress || AreaCheckPoint is null)
            return;
        if (AreaCheckPoint.CheckPointUsed)
        {
            AreaCheckPoint.UseCheckPoint(null);
            // Set even if the checkpoint's one-second lock ignored the call, so another try needs
            // an exit first.
            LoosedProgress = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player"))
            LoosedProgress = false;
    }
}
