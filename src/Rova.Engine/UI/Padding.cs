namespace Rova.Engine;

/// <summary>Room kept free inside a container's edges, in reference pixels.</summary>
public struct Padding
{
    public float left, right, top, bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The same room on every side.</summary>
    public Padding(float all) : this(all, all, all, all) { }

    /// <summary><paramref name="sides"/> left and right, <paramref name="ends"/> top and bottom.</summary>
    public Padding(float sides, float ends) : this(sides, sides, ends, ends) { }
}
