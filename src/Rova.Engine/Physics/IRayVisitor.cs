namespace Rova.Engine;

/// <summary>Tests the items a ray walk meets, each once, and reports the nearest hit so far.</summary>
internal interface IRayVisitor
{
    void Test(int item);

    /// <summary>Distance of the nearest hit so far, or +∞; the walk stops once no nearer hit can follow.</summary>
    float Nearest { get; }
}
