/*
 * Pins down how a decal's box is held to the width-to-height ratio of its sprite. FixRatio
 * compares the current scale with the one remembered from before to see which side was changed,
 * adjusts the other side, and stores the result as the new remembered scale. The first two tests
 * call it directly, and the others go through BuildAndSetDirty, which keeps the remembered scale
 * in oldScale between builds.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Tests.Decals;

public class FixRatioTests : DecalTestWorld
{
    [Fact]
    public void The_side_that_changed_leads_and_the_other_follows_the_sprite_ratio()
    {
        var old = new Vector3(1, 0.5f, 1);
        (Vector3 Set, Vector3 Expected)[] steps =
        [
            (new(3, 0.5f, 1), new(3, 1.5f, 1)),   // width changed
            (new(3, 2, 1), new(4, 2, 1)),         // height changed
            (new(4, 2, 7), new(4, 2, 7)),         // depth is free
            (new(5, 5, 1), new(5, 2.5f, 1)),       // both changed: the width leads
        ];
        // The steps form a chain, because old carries each result into the next row. Reordering
        // them changes which side counts as changed: 3 wide gives 3 / 2 = 1.5 high, then 2 high
        // gives 2 × 2 = 4 wide.
        foreach (var (set, expected) in steps)
        {
            var s = set;
            DecalUtils.FixRatio(ref s, ref old, 2f);
            Assert.Equal(expected, s);
            Assert.Equal(expected, old);
        }
    }

    [Fact]
    public void With_no_side_changed_a_wrong_ratio_is_mended_from_the_height()
    {
        var old = new Vector3(1, 1, 1);
        var s = new Vector3(1, 1, 1);

        DecalUtils.FixRatio(ref s, ref old, 2f);

        // The height of 1 stays and the width becomes 1 × 2.
        Assert.Equal(new Vector3(2, 1, 1), s);
    }

    [Fact]
    public void Each_build_keeps_the_decal_box_to_the_sprite_aspect()
    {
        var decal = NewDecal(spriteRect: new Rect(0, 0, 64, 32));
        decal.transform.localScale = new Vector3(0.5f, 0.5f, 0.3f);

        decal.BuildAndSetDirty();
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.3f), decal.transform.localScale);

        // Only the height differs from the last build's 0.25, so it leads this time and the width
        // becomes 0.4 × 2 = 0.8.
        decal.transform.localScale = new Vector3(0.5f, 0.4f, 0.3f);
        decal.BuildAndSetDirty();
        Assert.Equal(new Vector3(0.8f, 0.4f, 0.3f), decal.transform.localScale);
        Assert.Equal(decal.transform.localScale, decal.oldScale);
    }

    public static TheoryData<string> UnusableSprites => ["no material", "another texture"];

    [Theory]
    [MemberData(nameof(UnusableSprites))]
    public void A_sprite_the_build_cannot_use_leaves_the_box_as_it_is(string fault)
    {
        // A 2:1 sprite on a 1 × 1 box would force a change if the ratio were applied, so an
        // untouched scale shows that it was not.
        var decal = NewDecal(spriteRect: new Rect(0, 0, 64, 32));
        if (fault == "no material") decal.Material = null;
        else decal.Material!.mainTexture = new Texture2D(64, 64, "other");

        decal.BuildAndSetDirty();

        Assert.Equal(Vector3.One, decal.transform.localScale);
        Assert.Null(decal.GetComponent<MeshFilter>()!.sharedMesh);
    }
}
