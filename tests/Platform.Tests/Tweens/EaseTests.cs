/*
 * Checks the easing functions by number: known values, exact ends, the default ease and hand-drawn
 * curves. Most tests call Evaluate directly with a time from 0 to 1. The last one runs a tween
 * through TweenFixture to show that a custom curve really drives the value.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// An Out ease mirrors its In ease, so their values at 0.5 add up to 1, as with 0.25 and 0.75
    /// for Quad. InOut eases give 0.5 at the middle whatever their shape, so rows at 0.25 or 0.75
    /// tell more. Back and Elastic leave the 0 to 1 range on purpose. The two OutBounce rows fall
    /// in different arcs of the bounce.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Eases_hit_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        using var host = new Host(new ManualClock());
        // The loop takes in Ease.Default too, so the project setting is held to the same rules.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Both ends are compared without tolerance. A bare 2^(10t-10) for InExpo would give
            // about 0.001 at 0 and fail.
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
            // No ease jumps: a step just inside the range stays close to the end it starts from.
            Assert.InRange(Eases.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        }
    }

    /// <summary>
    /// At 0.3 OutQuad gives 1 - 0.7 * 0.7 = 0.51 and Linear gives 0.3, so the second check can pass
    /// only if the new setting is used.
    /// </summary>
    [Fact]
    public void The_default_ease_follows_the_project_setting()
    {
        using var host = new Host(new ManualClock());
        Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.3f), Eases.Evaluate(Ease.Default, 0.3f));
        Eases.ProjectDefault = Ease.Linear;
        Assert.Equal(0.3f, Eases.Evaluate(Ease.Default, 0.3f));
    }

    [Fact]
    public void Drawn_curves_pass_through_their_keys()
    {
        // Time 0.25 is halfway between the keys (0, 0) and (0.5, 1), hence 0.5; 0.75 lies between
        // two keys of value 1.
        var linear = new EaseCurve(new[] { new EaseCurve.Key(0, 0), new EaseCurve.Key(0.5f, 1), new EaseCurve.Key(1, 1) }, linear: true);
        Assert.Equal(0.5f, linear.Evaluate(0.25f), 4);
        Assert.Equal(1f, linear.Evaluate(0.75f), 4);
        var smooth = new EaseCurve((0f, 0f), (0.5f, 0.8f), (1f, 1f));
        Assert.Equal(0.8f, smooth.Evaluate(0.5f), 4);
        // Between keys only a range is checked, as the exact smoothing is left open. A time of 2,
        // past the last key, holds that key's value.
        Assert.InRange(smooth.Evaluate(0.25f), 0.2f, 0.8f);
        Assert.Equal(1f, smooth.Evaluate(2f));
    }

    [Fact]
    public void A_tween_follows_its_custom_curve()
    {
        using var f = new TweenFixture();
        float x = 0;
        Tweens.To(() => x, v => x = v, 10f, 1f).WithEase(new EaseCurve((0f, 0f), (0.5f, 1f), (1f, 1f)));
        // Half of the one second has passed, where the curve already stands at 1, so x is at 10; a
        // linear ease would give 5.
        f.Frames(5);
        Assert.Equal(10f, x, 3);
    }
}
