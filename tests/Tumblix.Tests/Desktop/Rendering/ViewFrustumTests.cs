using System.Numerics;
using Tumblix.Desktop.Rendering;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

public class ViewFrustumTests
{
    // At 10 units ahead, a 60 degree portrait view reaches 5.77 up and down and 3.25 to each side.
    private static readonly ViewFrustum View = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 9f / 16f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]
    [InlineData(-5f, 0f, -10f, 2f, true)]     // straddles the left edge
    [InlineData(0f, -7f, -10f, 1.5f, true)]   // reaches up into the view from below
    [InlineData(0f, 0f, -0.05f, 0.1f, true)]  // crosses the near plane
    [InlineData(0f, 0f, 10f, 1f, false)]      // behind the eye
    [InlineData(-8f, 0f, -10f, 3f, false)]    // wholly left of the view
    [InlineData(0f, -20f, -10f, 3f, false)]   // far below, as the tower's lower rings are
    [InlineData(0f, 0f, -200f, 5f, false)]    // beyond the far plane
    public void A_box_is_left_out_only_when_it_lies_wholly_outside_the_view(float x, float y, float z, float halfSize, bool seen) =>
        Assert.Equal(seen, View.Sees(new Bounds(new Vector3(x, y, z), new Vector3(halfSize * 2f))));
}
