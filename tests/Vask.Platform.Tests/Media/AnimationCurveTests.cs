/*
 * Checks how an animation curve is evaluated between its keys, beyond them, and with no keys or
 * one. The expected values follow from the cubic Hermite formula, in which the tangents of the
 * neighbouring keys shape the piece between them.
 */
using Vask.Platform.Media;

namespace Vask.Platform.Tests.Media;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void LinearCurveHoldsItsEndValuesOutside(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 5);
    }

    [Fact]
    public void HermiteUsesTheTangents()
    {
        // Flat tangents: a smoothstep, 0.15625 at a quarter.
        var flat = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);
        // A steep start runs ahead; arriving from above overshoots before the last key.
        Assert.Equal(0.875f, new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1)).Evaluate(0.5f), 5);
        // At 0.9 the start slope adds 5 × 0.009, the end value 0.972 and the arriving slope −5 ×
        // −0.081, together 1.422.
        var overshoot = new AnimationCurve(new Keyframe(0, 0, 0, 5), new Keyframe(1, 1, -5, 0));
        Assert.Equal(1.422f, overshoot.Evaluate(0.9f), 3);
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        // Without keys the value is 0; a lone key gives its value at any time, even before it.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7)).Evaluate(-5));
    }
}
