using System.Numerics;
using Stickabout.Engine;

/// <summary>Spins its object every frame: <see cref="RotateAxis"/> × <see cref="Speed"/> degrees per second, about its own or the world's axes.</summary>
public sealed class KvAutoRotator : Component
{
    public float Speed = 1f;
    public Vector3 RotateAxis = new(0f, 90f, 0f);
    public Space Space = Space.Self;

    protected override void Update() => Transform.Rotate(RotateAxis * (Speed * Time.DeltaTime), Space);
}
