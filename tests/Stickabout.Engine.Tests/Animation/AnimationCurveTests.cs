/*
 * Pins down how AnimationCurve evaluates: at keys, between them, and outside them under each wrap
 * mode tested. Most checks read one three-key curve from Fixture, whose segments have values easy
 * to work out by hand. The rest build small curves for the special cases: no key or one key,
 * infinite tangents, unsorted keys, backward sampling and copying.
 */
using Stickabout.Engine.Animation;

namespace Stickabout.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // 0 → 10 over 1 s with flat tangents (an ease), then 10 → 4 over 1 s with slope -6 at both ends (a straight line).
    private static AnimationCurve Fixture(WrapMode pre = WrapMode.Clamp, WrapMode post = WrapMode.Clamp) => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(1f, 10f, 0f, -6f),
        new Keyframe(2f, 4f, -6f, 0f))
    { PreWrapMode = pre, PostWrapMode = post };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 5f)] // a symmetric ease passes the midpoint at half time
    [InlineData(0.25f, 1.5625f)] // 3s² - 2s³ at s = 0.25
    [InlineData(1.5f, 7f)] // matching end slopes make the segment straight
    [InlineData(-3f, 0f)]
    [InlineData(9f, 4f)]
    public void EvaluatesAtKeysBetweenThemAndClampsOutside(float time, float expected)
        => Assert.Equal(expected, Fixture().Evaluate(time), 4);

    /// <summary>
    /// The curve spans 2 s. Loop takes 2.5 back to 0.5, giving 5. PingPong mirrors it to 4 - 2.5 =
    /// 1.5, giving 7, and by 4.25 runs forwards again at 0.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 5f)]
    [InlineData(WrapMode.Loop, 3f, 10f)]
    [InlineData(WrapMode.Loop, 4.25f, 1.5625f)]
    [InlineData(WrapMode.PingPong, 2.5f, 7f)]
    [InlineData(WrapMode.PingPong, 3.75f, 1.5625f)]
    [InlineData(WrapMode.PingPong, 4.25f, 1.5625f)]
    [InlineData(WrapMode.Clamp, 2.5f, 4f)]
    public void WrapsAfterTheLastKey(WrapMode mode, float time, float expected)
        => Assert.Equal(expected, Fixture(post: mode).Evaluate(time), 4);

    [Fact]
    public void WrapsBeforeTheFirstKeyAndHandlesDegenerateCurves()
    {
        // Loop takes -0.5 to 1.5 on the straight segment, giving 7; PingPong mirrors it to 0.5 on
        // the ease, giving 5. A single key spans no time, so looping must still return its value.
        Assert.Equal(7f, Fixture(pre: WrapMode.Loop).Evaluate(-0.5f), 4);
        Assert.Equal(5f, Fixture(pre: WrapMode.PingPong).Evaluate(-0.5f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5f, 3f)).Evaluate(-1f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5f, 3f)) { PostWrapMode = WrapMode.Loop }.Evaluate(99f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueAndKeysStaySorted()
    {
        // The keys arrive out of order, and sorting must put time 0 first. The infinite tangents
        // on both sides of the last segment hold 2 until the key at 2 s.
        var step = new AnimationCurve(new Keyframe(1f, 2f, 0f, float.PositiveInfinity), new Keyframe(0f, 0f));
        step.AddKey(new Keyframe(2f, 8f, float.PositiveInfinity, 0f));
        Assert.Equal([0f, 1f, 2f], step.Keys.Select(k => k.Time));
        Assert.Equal(2f, step.Evaluate(1.99f));
        Assert.Equal(8f, step.Evaluate(2f));

        var line = AnimationCurve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(2f, line.Evaluate(0.5f), 5);
        Assert.Equal(4f, line.Evaluate(1.5f), 5);
    }

    [Fact]
    public void SamplingBackwardsAfterForwardsStillFindsTheRightSegment()
    {
        // Keys lie on i², joined by straight lines: 8.5 is halfway from 64 to 81, and 1.5 halfway
        // from 1 to 4. Jumping back and forth would expose a segment search that relied on time
        // only moving forwards.
        var c = new AnimationCurve(Enumerable.Range(0, 10).Select(i => new Keyframe(i, i * i)).ToArray());
        c.LinearTangents();
        Assert.Equal(72.5f, c.Evaluate(8.5f), 4);
        Assert.Equal(2.5f, c.Evaluate(1.5f), 4);
        Assert.Equal(72.5f, c.Evaluate(8.5f), 4);
    }

    [Fact]
    public void TemplateCopiesOwnTheirCurves()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        // A key added to the copy must not appear in the source, so the key list cannot be shared.
        var copy = (AnimationCurve)TemplateCloner.CopyValue(curve, null!)!;
        copy.AddKey(2f, 5f);
        Assert.Equal(2, curve.Length);
        Assert.Equal(3, copy.Length);
    }
}
