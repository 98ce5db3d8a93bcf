/*
 * Checks Color's RGB and HSV conversions against hand-worked values in both directions, with hue
 * as a fraction of a full turn and brightness allowed above one. A second test covers the clamped
 * variant.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class ColorTests : TestWorld
{
    /// <summary>
    /// Each row is r, g, b, then h, s, v. For (4, 2, 3): v = 4, s = (4 - 2) / 4 = 0.5, h = (2 - 3)
    /// / 2 / 6 = -1/12, wrapped to 11/12. Greys have no hue and give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 0f, 1f / 12f, 1f, 2f)]
    [InlineData(0f, 3.5f, 1.75f, 5f / 12f, 1f, 3.5f)]
    [InlineData(4f, 2f, 3f, 11f / 12f, 0.5f, 4f)]
    public void RGB_and_HSV_convert_both_ways_with_values_above_one(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);

        var back = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, back.r, 4);
        Assert.Equal(g, back.g, 4);
        Assert.Equal(b, back.b, 4);
        Assert.Equal(1f, back.a);
    }

    [Fact]
    public void Without_hdr_the_colour_is_clamped()
    {
        // Unclamped this would be (3, 1.5, 1.5), so each channel is cut to 1.
        var c = Color.HSVToRGB(0f, 0.5f, 3f, hdr: false);
        Assert.Equal(new Color(1f, 1f, 1f), c);
    }
}
