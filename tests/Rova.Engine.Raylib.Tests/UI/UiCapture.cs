using Raylib_cs;
using Rova.Engine.Raylib.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.Tests.UI;

/// <summary>Draws a world's UI into an off-screen target of a given size and reads the pixels back (row 0 at the top).</summary>
internal sealed class UiCapture
{
    /// <summary>For screens that draw no textures.</summary>
    public sealed class NoTextures : ITextureProvider
    {
        public bool TryGet(Texture texture, out Raylib_cs.Texture2D gpuTexture)
        {
            gpuTexture = default;
            return false;
        }
    }

    public readonly int width, height;
    public readonly RlColor[] pixels;

    private UiCapture(int width, int height, RlColor[] pixels)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    /// <summary>
    /// Pixels are stored row by row, so x must be below width: a larger one lands in a later row.
    /// </summary>
    public RlColor At(int x, int y) => pixels[y * width + x];

    public static unsafe UiCapture Render(World world, int width, int height, RlColor background, string? pngPath = null, ITextureProvider? textures = null)
    {
        world.SetScreenSize(width, height);
        RenderTexture2D target = Rl.LoadRenderTexture(width, height);
        try
        {
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(background);
            // The frame's layout first, as the frame loop makes it before drawing.
            world.ui.Build(world, width, height);
            new UiRenderer().Draw(world, width, height, textures ?? new NoTextures());
            Rl.EndTextureMode();
            Raylib_cs.Image image = Rl.LoadImageFromTexture(target.Texture);
            Rl.ImageFlipVertical(ref image);
            // Blending leaves alpha below one where translucent shapes were drawn; a screenshot is opaque.
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (pngPath is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
                Rl.ExportImage(image, pngPath);
            }
            var pixels = new RlColor[width * height];
            new ReadOnlySpan<RlColor>(image.Data, pixels.Length).CopyTo(pixels);
            Rl.UnloadImage(image);
            return new UiCapture(width, height, pixels);
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
        }
    }
}
