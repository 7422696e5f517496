using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Shakes a transform (the camera or a child of it) by owning its local rotation: three smooth noise
/// curves give the angles, scaled by an intensity that rises while a shake runs and dies away after.
/// </summary>
public class Shaker : Component
{
    public Transform? ShakeTarget;
    public float MaxAngle = 5f;
    public float ShakeIntensity = 1f;
    public float ShakeStartIntensity = 3f;
    public float ShakeEndIntensity = 3f;
    public float ShakeSpeed = 2f;
    public bool AwaysShaking;
    public bool IsShaking;

    [NonSerialized]
    public float CoordX;

    [NonSerialized]
    public float CoordY;

    [NonSerialized]
    public float CoordZ;

    [NonSerialized]
    public float RotX;

    [NonSerialized]
    public float RotY;

    [NonSerialized]
    public float RotZ;

    [NonSerialized]
    public Vector3 ShakingEulerRotation;

    private float CurrentTime;
    private float ShakeDuration;
    private float CurrentShakeIntensity;

    // Distance travelled along the noise curves: it grows by speed × time, so a change of speed changes
    // how fast the camera wobbles from here on instead of jumping to another place on the curve.
    private float noisePhase;

    public float CurrentIntensity => CurrentShakeIntensity;

    protected override void Awake()
    {
        CoordX = Random.Range(-1000, 1000);
        CoordY = Random.Range(-1000, 1000);
        CoordZ = Random.Range(-1000, 1000);
        ShakeTarget ??= Transform;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        CurrentShakeIntensity = MathUtil.Clamp01(CurrentShakeIntensity);
        float c = CurrentShakeIntensity * CurrentShakeIntensity;
        noisePhase += dt * ShakeSpeed;
        float scale = ShakeIntensity * c * MaxAngle;
        RotX = scale * PerlinNoise(CoordX, noisePhase);
        RotY = scale * PerlinNoise(CoordY, noisePhase);
        RotZ = scale * PerlinNoise(CoordZ, noisePhase);
        ShakingEulerRotation = new Vector3(RotX, RotY, RotZ);
        if (ShakeTarget is { SceneObject.IsDestroyed: false } target)
            target.LocalEulerAngles = ShakingEulerRotation;

        if (AwaysShaking || IsShaking)
            StartShaking();
        else
            EndShaking();

        if (CurrentTime < ShakeDuration)
        {
            CurrentTime += dt;
            IsShaking = true;
        }
        else
        {
            IsShaking = false;
        }
    }

    public void Shake(float Speed, float Duration, float StartIntensity, float EndIntensity, float MaxRotationAngle, float Intensity)
    {
        ShakeSpeed = Speed;
        ShakeDuration = Duration;
        ShakeStartIntensity = StartIntensity;
        ShakeEndIntensity = EndIntensity;
        MaxAngle = MaxRotationAngle;
        ShakeIntensity = Intensity;
        CurrentTime = 0f;
    }

    public void StartShaking() => CurrentShakeIntensity += ShakeStartIntensity * Time.DeltaTime;

    public void EndShaking() => CurrentShakeIntensity -= ShakeEndIntensity * Time.DeltaTime;

    public Vector3 GetShakeLocalEulerRotation() => ShakingEulerRotation;

    public Quaternion GetShakeLocalRotation() => Rotation.Euler(ShakingEulerRotation);

    /// <summary>About −1 … 1 along the diagonal of the noise plane.</summary>
    public static float PerlinNoise(float coordinate, float time)
        => 1f - (2f * Stickabout.Engine.PerlinNoise.Sample(coordinate + time, coordinate + time));

    /// <summary>The scene's shaker: the first one found.</summary>
    public static Shaker? GetCurrentCameraInstance() => GameServices.RunningHost.World.FindFirst<Shaker>();

    /// <summary>Seconds left of the running shake, for a newer one to weigh itself against.</summary>
    internal float RemainingShake => MathF.Max(0f, ShakeDuration - CurrentTime);
}
