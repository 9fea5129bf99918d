namespace Rova.Bench;

/// <summary>
/// Marks a public static method returning <c>IEnumerable&lt;Figure&gt;</c> as one area's part of the quick
/// report. Each area (engine, physics, rendering, gameplay) adds its own method in its own file;
/// <see cref="Order"/> sorts the areas.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class QuickFiguresAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
