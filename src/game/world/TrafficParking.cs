using System.Numerics;

/// <summary>
/// Where spawners' vehicles wait between trips: a grid of spots far under the city, one spot per
/// vehicle for as long as it lives, shared by every spawner of the game so parked vehicles never
/// touch or sense each other, however close the spawners stand. A destroyed vehicle's spot is
/// given to the next one.
/// </summary>
public sealed class TrafficParking
{
    private const float Depth = 150f;
    private const float Spacing = 15f;
    private const int Row = 16;

    private readonly Stack<int> free = [];
    private int next;

    public int Take() => free.TryPop(out int spot) ? spot : next++;

    public void Give(int spot)
    {
        if (spot >= 0)
            free.Push(spot);
    }

    public static Vector3 Position(int spot) => new(spot % Row * Spacing, -Depth, spot / Row * Spacing);
}
