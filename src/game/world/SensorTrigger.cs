using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>
/// A filtering trigger volume: what enters or leaves it (minus its ignore list and ignore layer)
/// is passed on to two event lists. It counts who is inside, so several occupants leaving one by
/// one keep it triggered until the last has gone.
/// </summary>
public sealed class SensorTrigger : Component
{
    /// <summary>Name of a layer whose objects are ignored; empty ignores no layer.</summary>
    public string ignoreLayer = "";

    public EventList<Collider> onTriggerEnter = new();
    public EventList<Collider> onTriggerExit = new();

    /// <summary>Colliders whose objects are ignored.</summary>
    public Collider[] ignore = [];

    private int occupants;
    private int ignoredLayer = -2;

    /// <summary>True while at least one passing collider is inside.</summary>
    public bool IsTriggered => occupants > 0;

    /// <summary>Passing colliders inside now.</summary>
    public int Occupants => occupants;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Ignores(other))
            return;
        occupants++;
        onTriggerEnter.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Ignores(other) || occupants == 0)
            return;
        occupants--;
        onTriggerExit.Invoke(other);
    }

    // A disabled sensor has seen everything leave.
    protected override void OnDisable() => occupants = 0;

    private bool Ignores(Collider other)
    {
        var obj = other.SceneObject;
        foreach (var c in ignore)
        {
            if (c is not null && c.SceneObject == obj)
                return true;
        }
        if (ignoreLayer.Length == 0)
            return false;
        if (ignoredLayer == -2)
            ignoredLayer = LayerMask.NameToLayer(ignoreLayer);
        return ignoredLayer >= 0 && obj.Layer == ignoredLayer;
    }
}
