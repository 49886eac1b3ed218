using Crumble.Engine;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Hazards;

/// <summary>Ends a one-shot effect after <see cref="Seconds"/> of game time; a light on it fades out meanwhile.</summary>
public sealed class EffectLifetime : Behaviour
{
    /// <summary>Seconds of game time until the object is destroyed.</summary>
    public float Seconds = 1f;

    [NonSerialized] private float _age;
    [NonSerialized] private float _intensity = -1f;

    protected override void Start() => Scene!.Destroy(SceneObject, MathF.Max(Seconds, 0f));

    protected override void Update()
    {
        if (GetComponent<Light>() is not { } light || Seconds <= 0f)
        {
            return;
        }
        if (_intensity < 0f)
        {
            _intensity = light.Intensity;
        }
        _age += Time.DeltaTime;
        var left = 1f - MathF.Min(_age / Seconds, 1f);
        // Quadratic: a flash dies quickly, then glows out.
        light.Intensity = _intensity * left * left;
    }
}
