/*
 * Checks WaypointUtilities.DividePath, which replaces the caller's array through ref with a
 * resampled route. The data rows cover ordinary and degenerate routes, and the second test covers
 * spacings that must be refused.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

namespace Stickabout.Tests.Crowd;

public class DividePathTests
{
    /// <summary>
    /// In the first row a length of 2.5 at spacing 1 gives 0, 1 and 2, and the end is kept at 2.5.
    /// In the last row the spacing exceeds the length, so only both ends remain.
    /// </summary>
    public static TheoryData<Vector3[], float, Vector3[]> Cases => new()
    {
        { [new(0, 0, 0), new(0, 0, 2.5f)], 1f, [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 2.5f)] },
        { [], 1f, [] },
        { [new(3, 1, 3)], 1f, [new(3, 1, 3)] },
        // A zero-length segment adds nothing; each segment starts its own count.
        { [new(0, 0, 0), new(0, 0, 0), new(2, 0, 0), new(2, 0, 1.5f)], 1f, [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 0, 1), new(2, 0, 1.5f)] },
        { [new(0, 0, 0), new(0, 0, 1)], 2f, [new(0, 0, 0), new(0, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resampling_puts_a_point_every_spacing_along_each_segment_and_ends_on_the_last_point(Vector3[] route, float spacing, Vector3[] expected)
    {
        WaypointUtilities.DividePath(ref route, spacing);

        Assert.Equal(expected.Length, route.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], route[i]) < 1e-5f, $"point {i}: {route[i]} instead of {expected[i]}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_spacing_that_would_never_finish_is_refused_with_an_error(float spacing)
    {
        using var host = new HeadlessHost();
        // The host is entered so that the error lands in its log.
        using var scope = host.Host.Enter();
        Vector3[] route = [new(0, 0, 0), new(0, 0, 3)];
        var before = route;

        WaypointUtilities.DividePath(ref route, spacing);

        // Compares references: a refused call must leave the caller's own array in place.
        Assert.Same(before, route);
        Assert.Single(host.Log.Texts(LogLevel.Error), t => t.StartsWith("DividePath needs a positive spacing", StringComparison.Ordinal));
    }
}
