namespace Rova.Bench;

/// <summary>
/// Marks a public static method returning <c>IEnumerable&lt;Figure&gt;</c> as one area's part of the quick
/// report. Each area (engine, physics, rendering, gameplay) adds its own method in its own file;
/// <see cref="Order"/> sorts the areas. A long area (<see cref="Long"/>: minutes, not seconds) runs only when the report is
/// asked for it by name ("--quick soak").
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class QuickFiguresAttribute(int order) : Attribute
{
    public int Order { get; } = order;
    public bool Long { get; init; }
}
