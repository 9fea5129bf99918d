using System.Numerics;

namespace Rova.Engine.Raylib;

/// <summary>Where the main camera is drawn from instead of its own place: a replay's top-down view. A size above 0 looks straight through, without perspective or fog.</summary>
public readonly record struct CameraPose(Vector3 position, Quaternion rotation, float orthographicSize);
