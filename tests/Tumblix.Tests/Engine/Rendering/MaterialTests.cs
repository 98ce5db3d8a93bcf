/*
 * Checks how a Material stores named colours: lookup by name, growth past the first few, the
 * answer for a missing name, and independence of a copy from its source.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class MaterialTests
{
    [Fact]
    public void A_colour_is_found_by_an_equal_name_and_more_colours_than_it_started_with_are_kept()
    {
        var material = new Material();
        var names = Enumerable.Range(0, 9).Select(i => "_Tint" + i).ToList();
        for (int i = 0; i < names.Count; i++) material.SetColor(names[i], new Color(i / 10f, 0f, 0f));
        // Builds a separate string object with the same characters, so a lookup by reference would
        // miss the entry and not overwrite it.
        material.SetColor(new string("_Tint3".ToCharArray()), Color.green);

        Assert.Equal(Color.white, material.color);
        Assert.Equal(Color.green, material.GetColor("_Tint3"));
        // The digit after the five characters of "_Tint" gives back the red value: "_Tint4" must
        // hold 0.4.
        Assert.All(names.Where(n => n != "_Tint3"), n => Assert.Equal(new Color(int.Parse(n[5..]) / 10f, 0f, 0f), material.GetColor(n)));
        Assert.False(material.HasProperty("_Tint9"));
        Assert.Equal(Color.black, material.GetColor("_Tint9"));
    }

    [Fact]
    public void A_copy_starts_with_the_colours_of_its_source_and_then_goes_its_own_way()
    {
        var source = new Material("Segment");
        source.SetColor(ShaderNames.EmissionColor, Color.red);
        var copy = new Material(source);

        copy.SetColor(ShaderNames.EmissionColor, Color.blue);
        // Six more colours make the copy's store grow, which must not show in the source.
        for (int i = 0; i < 6; i++) copy.SetColor("_Extra" + i, Color.green);
        // Changed after the copy was made, so the copy must still be white.
        source.color = Color.black;

        Assert.Equal(Color.red, source.GetColor(ShaderNames.EmissionColor));
        Assert.False(source.HasProperty("_Extra0"));
        Assert.Equal(Color.white, copy.color);
        Assert.Equal(Color.blue, copy.GetColor(ShaderNames.EmissionColor));
        Assert.Equal(Color.green, copy.GetColor("_Extra5"));
    }
}
