/*
 * Checks that a Gradient evaluates colour and alpha keys separately, whether blended or fixed.
 */
namespace Engine.Tests;

public class GradientTests
{
    [Fact]
    public void Colour_and_alpha_blend_between_their_own_keys_and_hold_outside_them()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.8f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

        // Colour holds at red before its first key at 0.2, while alpha has already fallen to 1 -
        // 0.1 = 0.9.
        Assert.Equal(new Color(1, 0, 0, 0.9f).ToHex(), g.Evaluate(0.1f).ToHex());
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f).ToHex(), g.Evaluate(0.5f).ToHex());
        Assert.Equal(new Color(0, 0, 1, 0f).ToHex(), g.Evaluate(1.5f).ToHex());

        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the next key's colour.
        Assert.Equal(Color.Blue.ToHex(), g.Evaluate(0.5f).WithAlpha(1).ToHex());
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
