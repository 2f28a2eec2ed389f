/*
 * Checks the easing functions in two ways: sampled points are compared with fixed reference
 * values, and the end points are tested over the whole Ease enum. The reference test takes its
 * rows from Known, one test case per row. The end point test needs no table, so an enum member
 * added later is checked at 0 and 1 without any edit here, while its middle values stay untested
 * until it gets a row in Known.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EaseTests
{
    // Reference values worked out by hand from the standard formulas.
    public static TheoryData<Ease, float, float> Known => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InOutQuint, 0.75f, 0.984375f },
        { Ease.InSine, 0.5f, 0.2928932f },
        { Ease.OutSine, 0.5f, 0.7071068f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 0.1339746f },
        { Ease.OutCirc, 0.5f, 0.8660254f },
        { Ease.InOutCirc, 0.25f, 0.0669873f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
        { Ease.OutBounce, 0.9f, 0.988125f },
    };

    /// <summary>
    /// Four decimals leave room for float rounding in values such as 0.7071068, which is the sine
    /// of 45 degrees.
    /// </summary>
    [Theory]
    [MemberData(nameof(Known))]
    public void Ease_matches_reference_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Eases that overshoot midway, such as OutBack with 1.0876975 at 0.5, must still land on 0
        // and 1.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }
}
