using Stickabout.Engine;

/// <summary>Destroys its own object <see cref="SecondsToDestroy"/> seconds of game time after it starts.</summary>
public sealed class AutoDestroy : Component
{
    public float SecondsToDestroy;

    protected override void Start() => Destroy(SceneObject, SecondsToDestroy);
}
