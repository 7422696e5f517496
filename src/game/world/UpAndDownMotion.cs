using Stickabout.Engine;

/// <summary>Bobs its object between its local height 0 and <see cref="Intensity"/> in a triangle wave; it keeps going while the game is paused.</summary>
public sealed class UpAndDownMotion : Component
{
    public float Speed = 1f;
    public float Intensity = 1f;

    private float startTime;

    protected override void Start() => startTime = Time.UnscaledTime;

    protected override void Update()
    {
        float t = (Time.UnscaledTime - startTime) * Speed;
        float p = 1f - MathF.Abs((t % 2f) - 1f);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Y = Intensity * p };
    }
}
