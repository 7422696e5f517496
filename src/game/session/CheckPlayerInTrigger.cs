using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>Raises a scene event when anything of the player (its root is tagged "Player") enters.</summary>
public sealed class CheckPlayerInTrigger : Component
{
    public EventList onPlayerEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.SceneObject.CompareTag("Player"))
            onPlayerEnter.Invoke();
    }
}
