namespace Rova.Engine.Raylib;

/// <summary>The GPU copy of an engine texture (generated pixels or a camera's render target).</summary>
public interface ITextureProvider
{
    bool TryGet(Texture texture, out Raylib_cs.Texture2D gpuTexture);
}
