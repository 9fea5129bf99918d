namespace Rova.Bench;

/// <summary>One line of the quick report: "name value unit".</summary>
public readonly record struct Figure(string name, double value, string unit);
