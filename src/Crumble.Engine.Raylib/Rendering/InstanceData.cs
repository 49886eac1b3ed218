using System.Numerics;
using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>What one drawn copy of a mesh sends to the GPU: 96 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    /// <summary>Object to world, System.Numerics layout (read by the shader as a column-major matrix, as it should be).</summary>
    public Matrix4x4 Model;

    public Vector4 Color;

    /// <summary>Emission RGB, smoothness.</summary>
    public Vector4 Extra;

    public const int Stride = 96;
}
