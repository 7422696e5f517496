using System.Numerics;

/// <summary>The three-float vector of the save files.</summary>
[Serializable]
public struct DataVector3
{
    public float x;
    public float y;
    public float z;

    public DataVector3(Vector3 vector)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public readonly Vector3 ToVector3 => new(x, y, z);
}
