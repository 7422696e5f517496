using Stickabout.Engine;

/// <summary>Turns the scene's sky by <see cref="speed"/> degrees a second.</summary>
public sealed class SkyboxRotator : Component
{
    public const string RotationProperty = "_Rotation";

    public float speed;

    private float currentRot;

    public float CurrentRotation => currentRot;

    protected override void Update()
    {
        currentRot += speed * Time.DeltaTime;
        Renderer.Environment.Skybox?.SetFloat(RotationProperty, currentRot);
    }
}
