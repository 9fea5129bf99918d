/*
 * Checks that an Image's material and its colour are separate values: Instantiate gives the copy
 * the same Material object, while the colour set on the image is carried over by value and leaves
 * material.color as it was.
 */
namespace Rova.Engine.Tests.UI;

public sealed class GraphicTests
{
    [Fact]
    public void AnImageHasAMaterialColourThatItsCopiesShareAndItsColourDoesNotFollow()
    {
        using var host = new HeadlessHost();
        GameObject template = GameObject.CreateTemplate("Switch");
        Image plain = template.AddComponent<Image>();
        Assert.Equal(Color.white, plain.material.color);

        var face = new Color(0.2f, 0.3f, 0.5f);
        plain.material = new Material(face);
        plain.color = Color.red;
        Image copy = Object.Instantiate(template).GetComponent<Image>()!;
        Assert.Same(plain.material, copy.material);
        Assert.Equal(face, copy.material.color);
        Assert.Equal(Color.red, copy.color);
    }
}
