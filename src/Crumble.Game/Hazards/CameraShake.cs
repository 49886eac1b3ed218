using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Settings;

namespace Crumble.Game.Hazards;

/// <summary>
/// Shakes the camera object it sits on by a small offset that is taken back every late tick, so the look and
/// movement scripts never see it. Hazards add to it each frame; it dies away by itself.
/// </summary>
public sealed partial class CameraShake : Behaviour
{
    /// <summary>Largest offset, metres, however many hazards shake at once.</summary>
    public float MaxAmplitude = 0.25f;

    [NonSerialized] private float _amplitude;
    [NonSerialized] private Vector3 _offset;

    /// <summary>The current shake, metres; it falls off quickly unless renewed.</summary>
    public float Amplitude => _amplitude;

    /// <summary>Shakes at least <paramref name="amplitude"/> metres this frame.</summary>
    public void Shake(float amplitude)
    {
        if (float.IsFinite(amplitude))
        {
            _amplitude = Math.Clamp(MathF.Max(_amplitude, amplitude), 0f, MaxAmplitude);
        }
    }

    protected override void LateUpdate()
    {
        var position = Transform.Position - _offset;
        _offset = _amplitude > 1e-4f
            ? new Vector3(Scene!.Random.Range(-1f, 1f), Scene!.Random.Range(-1f, 1f), Scene!.Random.Range(-1f, 1f)) * _amplitude
            : Vector3.Zero;
        Transform.Position = position + _offset;
        // Real time: a paused game's camera settles too.
        _amplitude *= MathF.Exp(-8f * Time.UnscaledDeltaTime);
    }
}
