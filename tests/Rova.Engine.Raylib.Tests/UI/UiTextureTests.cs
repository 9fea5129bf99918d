/*
 * Checks that a texture's bottom row is drawn at the bottom and that a half-filled image is
 * cropped, not squeezed. A 2 × 2 texture with four different colours is shown whole by a RawImage
 * at the top left and half filled by an Image at the top right. RowForRow hands the renderer GPU
 * copies of engine textures during the capture, and the test then compares eight pixels.
 */
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Rova.Engine.Raylib.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class UiTextureTests(UiWindowFixture window, ITestOutputHelper output)
{
    /// <summary>Uploads engine textures row for row, as GL stores them: engine row 0 (the bottom) is GPU row 0.</summary>
    private sealed class RowForRow : ITextureProvider, IDisposable
    {
        private readonly Dictionary<Texture, RlTexture> uploaded = new();

        public bool TryGet(Texture texture, out RlTexture gpuTexture)
        {
            // Each texture is uploaded once and then served from the dictionary, so pixels changed
            // after the first request are not picked up.
            if (uploaded.TryGetValue(texture, out gpuTexture)) return true;
            if (texture is not Texture2D t) return false;
            Raylib_cs.Image img = Rl.GenImageColor(t.width, t.height, new RlColor(0, 0, 0, 0));
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++)
                {
                    Color c = t.GetPixel(x, y);
                    // Row y goes to row y with no flip; turning the rows over here would show the
                    // picture upside down and fail the test.
                    Rl.ImageDrawPixel(ref img, x, y, new RlColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)));
                }
            gpuTexture = Rl.LoadTextureFromImage(img);
            // The image is only the CPU side copy, no longer needed once the texture is loaded
            // from it.
            Rl.UnloadImage(img);
            uploaded[texture] = gpuTexture;
            return true;
        }

        public void Dispose()
        {
            // GPU textures are not garbage collected, so they are released here, which must happen
            // while the window is still open.
            foreach (RlTexture t in uploaded.Values) Rl.UnloadTexture(t);
        }
    }

    [Fact]
    public void TexturesShowTheirBottomRowAtTheBottomAndFillsCropThem()
    {
        if (window.Missing(output)) return;
        using var host = new HeadlessHost();
        // Bottom row blue, top row red; left column darker than the right.
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 0, new Color(0, 0, 0.5f));
        tex.SetPixel(1, 0, new Color(0, 0, 1));
        tex.SetPixel(0, 1, new Color(0.5f, 0, 0));
        tex.SetPixel(1, 1, new Color(1, 0, 0));
        tex.Apply();
        Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        RawImage raw = UiGallery.Node(c, "Raw", new Vector2(0, 1), new Vector2(0, 0), new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
        raw.texture = tex;
        Image half = UiGallery.Node(c, "Half", new Vector2(1, 1), new Vector2(0, 0), new Vector2(200, 200)).gameObject.AddComponent<Image>();
        half.sprite = Sprite.Create(tex);
        half.type = ImageType.Filled;
        half.fillAmount = 0.5f;
        host.Step();

        // Declared after the host, so it is disposed before it, and after the capture has finished
        // with the textures.
        using var textures = new RowForRow();
        UiCapture shot = UiCapture.Render(host.world, 1280, 720, new RlColor(0, 0, 0, 255), textures: textures);
        var (darkRed, red, darkBlue, blue, none) = (new RlColor(128, 0, 0, 255), new RlColor(255, 0, 0, 255), new RlColor(0, 0, 128, 255), new RlColor(0, 0, 255, 255), new RlColor(0, 0, 0, 255));
        // The tolerance is needed because the upload's cast turns 0.5 into 127 while the expected
        // dark colours hold 128.
        static bool Near(RlColor a, RlColor b) => Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;
        // Each texel covers 100 × 100 pixels, so 50 and 150 hit texel centres, away from any
        // blending. The second image spans x 1080 to 1280 and ends at 1180 when half filled; 1130
        // is the middle of its left texel, whereas squeezing would put the border between both
        // columns there.
        var expected = new (int x, int y, RlColor colour)[]
        {
            (50, 50, darkRed), (150, 50, red), (50, 150, darkBlue), (150, 150, blue),
            // The filled image keeps its left half only, cropped rather than squeezed.
            (1130, 50, darkRed), (1130, 150, darkBlue), (1230, 50, none), (1230, 150, none),
        };
        foreach (var (x, y, colour) in expected)
            Assert.True(Near(colour, shot.At(x, y)), $"({x}, {y}) is {shot.At(x, y)}, expected {colour}");
    }
}
