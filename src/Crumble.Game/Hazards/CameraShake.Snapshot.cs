using System.Numerics;

namespace Crumble.Game.Hazards;

public sealed partial class CameraShake
{
    /// <summary>The offset the camera is shaken by now (its position holds it until the next late tick takes it back).</summary>
    internal Vector3 Offset => _offset;

    /// <summary>Writes back a shake kept in a snapshot, with the position that held its offset.</summary>
    internal void Restore(float amplitude, Vector3 offset)
    {
        _amplitude = float.IsFinite(amplitude) ? Math.Clamp(amplitude, 0f, MaxAmplitude) : 0f;
        _offset = offset;
    }
}
