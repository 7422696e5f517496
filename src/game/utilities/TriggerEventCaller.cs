using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>
/// Raises <see cref="TriggerEnter"/> / <see cref="TriggerExit"/> when a collider whose object carries one of
/// <see cref="AllowedTags"/> (any, when empty) enters or leaves its trigger; with <see cref="JustOneTime"/> each at most once.
/// </summary>
public sealed class TriggerEventCaller : Component
{
    public bool JustOneTime = true;
    public List<string> AllowedTags = ["Player"];
    public EventList TriggerEnter = new();
    public EventList TriggerExit = new();

    private bool CalledTriggerEnter;
    private bool CalledTriggerExit;

    protected override void OnTriggerEnter(Collider other)
    {
        if ((JustOneTime && CalledTriggerEnter) || !IsObjectAllowed(other.SceneObject, AllowedTags))
            return;
        TriggerEnter.Invoke();
        CalledTriggerEnter = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if ((JustOneTime && CalledTriggerExit) || !IsObjectAllowed(other.SceneObject, AllowedTags))
            return;
        TriggerExit.Invoke();
        CalledTriggerExit = true;
    }

    public static bool IsObjectAllowed(SceneObject obj, List<string> tags)
    {
        if (tags.Count == 0)
            return true;
        foreach (var tag in tags)
        {
            if (obj.CompareTag(tag))
                return true;
        }
        return false;
    }
}
