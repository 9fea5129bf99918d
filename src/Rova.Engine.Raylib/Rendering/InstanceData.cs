using System.Numerics;
using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>What one drawn object tells the shader; laid out as the instance attributes read it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Size = 112;

    /// <summary>System.Numerics row-vector form; read as a GLSL column-major mat4 it is the column-vector matrix.</summary>
    public Matrix4x4 model;
    public Vector4 color;
    /// <summary>Emission rgb, and 1 in w for unlit.</summary>
    public Vector4 emission;
    /// <summary>Texture scale in xy, offset in zw.</summary>
    public Vector4 uvTransform;
}
