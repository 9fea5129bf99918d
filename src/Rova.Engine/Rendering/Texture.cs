namespace Rova.Engine;

/// <summary>An image the renderer can sample: generated pixels or a camera's render target.</summary>
public abstract class Texture
{
    public string name = "Texture";
    public int width { get; protected set; }
    public int height { get; protected set; }
    public bool repeat = true;
    public bool pointFilter;
}
