using Stickabout.Engine;

/// <summary>
/// Each time it is enabled, sets <see cref="ObjectToDisable"/> (its own object when empty) active or
/// inactive after <see cref="SecondsToDisable"/>: with <see cref="EnableObject"/> it switches the object on.
/// </summary>
public sealed class AutoDisable : Component
{
    public SceneObject? ObjectToDisable;
    public bool EnableObject;
    public float SecondsToDisable;

    protected override void OnEnable()
    {
        ObjectToDisable ??= SceneObject;
        Invoke(nameof(Disable), SecondsToDisable);
    }

    public void Disable()
    {
        if (ObjectToDisable is { IsDestroyed: false } target)
            target.SetActive(EnableObject);
    }
}
