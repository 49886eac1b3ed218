using System.Numerics;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>One camera's view for the frame being drawn (reused from camera to camera).</summary>
internal sealed class ViewState
{
    public Vector3 Position;
    public Vector3 Forward, Right, Up;
    public Matrix4x4 ViewProj;
    public Matrix4x4 InverseViewProj;
    public float Near, Far, TanHalfFov, Aspect;
    public readonly Vector4[] Planes = new Vector4[6];
}
