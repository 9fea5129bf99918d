namespace Rova.Engine;

/// <summary>The properties a clip can drive.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Colour channels of the node's Image, Text, SpriteRenderer or renderer material "_Color".</summary>
    ColorR, ColorG, ColorB, ColorA,
}
