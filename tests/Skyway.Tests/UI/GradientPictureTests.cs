using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>A wash drawn from the colours its picture declares, without its texels, must look as the picture does.</summary>
public class GradientPictureTests
{
    [Fact]
    public void A_gradient_picture_declares_the_colours_its_rows_blend_between()
    {
        Color top = new(0.08f, 0.12f, 0.3f, 0.55f), bottom = new(0.9f, 0.5f, 0.1f, 0f);
        var picture = UiArt.Gradient("test-wash", top, bottom);
        Assert.Equal((top, bottom), picture.VerticalGradient);
        // Each row is the blend at its centre, which is what the corners' blend gives there.
        for (int y = 0; y < picture.Height; y++)
        {
            var expected = Color.Lerp(top, bottom, (y + 0.5f) / picture.Height);
            for (int x = 0; x < picture.Width; x++)
            {
                var texel = picture.GetPixel(x, y);
                Assert.True(MathF.Abs(texel.R - expected.R) + MathF.Abs(texel.A - expected.A) < 2.5f / 255f, $"row {y}: {texel} instead of {expected}");
            }
        }
        Assert.Null(UiArt.Glow.VerticalGradient);
    }
}
