using System.Numerics;
using Stickabout.Engine;

/// <summary>Turns its wheel; the gondolas follow the rim but keep their own rotation, so they hang upright.</summary>
public sealed class FerrisWheel : Component
{
    public Transform[] wheelHomes = [];
    public Transform? wheel;

    /// <summary>Euler degrees per second.</summary>
    public Vector3 rotDirection = new(0f, 0f, 10f);

    private readonly List<Vector3> wheelHomesPositions = [];

    protected override void Start()
    {
        wheelHomesPositions.Clear();
        if (wheel is null)
            return;
        foreach (var home in wheelHomes)
            wheelHomesPositions.Add(wheel.InverseTransformPoint(home.Position));
    }

    protected override void Update()
    {
        if (wheel is null)
            return;
        wheel.Rotate(rotDirection * Time.DeltaTime);
        for (int i = 0; i < wheelHomesPositions.Count; i++)
            wheelHomes[i].Position = wheel.TransformPoint(wheelHomesPositions[i]);
    }
}
