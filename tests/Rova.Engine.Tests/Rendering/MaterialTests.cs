/*
 * Checks how the looks of one Material family are shared. WithColor and WithEmission give the same
 * instance for the same look, whichever member is asked, while a renderer's material property
 * gives that renderer a copy of its own. The first test compares instances; the second edits
 * through one of two renderers on a shared look.
 */
namespace Rova.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void LooksInOtherColoursAreMadeOnceSharedAndLeaveTheirFamilyAlone()
    {
        var plate = new Material(Color.white) { name = "Plate", unlit = true };
        // Set before the first variant is made, so that blue can be seen to carry it over.
        plate.SetColor("_Rim", Color.red);

        Material blue = plate.WithColor(Color.blue);
        Assert.Same(blue, plate.WithColor(Color.blue));
        // Asked of a variant, the family answers: back to the first look, and no blue of the blue.
        Assert.Same(plate, blue.WithColor(Color.white));
        Assert.Same(blue, blue.WithColor(Color.blue));
        Assert.Equal(Color.white, plate.color);
        Assert.Equal(Color.blue, blue.color);
        Assert.True(blue.unlit);
        Assert.Equal("Plate", blue.name);
        Assert.Equal(Color.red, blue.GetColor("_Rim"));

        // Colour and glow are kept apart: a glowing blue is a look of its own.
        Material glowing = blue.WithEmission(Color.yellow);
        Assert.NotSame(blue, glowing);
        Assert.Equal(Color.blue, glowing.color);
        Assert.Equal(Color.yellow, glowing.emission);
        Assert.Same(glowing, plate.WithColor(Color.blue).WithEmission(Color.yellow));
        Assert.Same(plate, glowing.WithColor(Color.white).WithEmission(Color.black));
    }

    [Fact]
    public void ARendererOnASharedLookStillGetsItsOwnCopyWhenItAsks()
    {
        using var host = new HeadlessHost();
        var plate = new Material(Color.white);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = b.sharedMaterial = plate.WithColor(Color.blue);

        a.material.color = Color.green;
        Assert.Equal(Color.green, a.material.color);
        Assert.Equal(Color.blue, b.material.color);
        // The family still answers with blue, so the green went to a's copy and not to the shared
        // look.
        Assert.Equal(Color.blue, plate.WithColor(Color.blue).color);
    }
}
