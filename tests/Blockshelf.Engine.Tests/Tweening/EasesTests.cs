/*
 * Checks Eases.Evaluate for each Ease value at and beyond both ends of the 0 to 1 range, and for
 * several of them at fixed points along the curve.
 */
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Tests.Tweening;

public class EasesTests
{
    /// <summary>
    /// The cases come from the enum itself, so a new Ease value gets the end checks without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f), 5);
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f), 5);
    }

    /// <summary>
    /// The InOut curves mirror around the middle: InOutCubic gives 4 × 0.25³ = 0.0625 at 0.25 and 1
    /// − 0.0625 = 0.9375 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0801995f)]
    public void EasesFollowTheirCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void OutBackOvershootsByAboutTenPercentBeforeSettling()
    {
        // Samples lie 0.01 apart, close enough to catch the peak of about 1.1.
        var samples = Enumerable.Range(0, 101).Select(i => (t: i / 100f, v: Eases.Evaluate(Ease.OutBack, i / 100f))).ToList();
        var peak = samples.MaxBy(s => s.v);

        Assert.InRange(peak.t, 0.5f, 0.7f);
        Assert.InRange(peak.v, 1.09f, 1.101f);
    }
}
