namespace Crumble.Engine.Audio;

/// <summary>
/// The ears of the scene, on the player's camera: 3-D sources are heard from its position, and panned by its
/// right-hand direction. With several, the first enabled one hears. <see cref="Volume"/> is the master volume.
/// </summary>
public sealed class AudioListener : Component
{
    private static float s_volume = 1f;

    /// <summary>Master volume of the whole game, 0..1 (clamped; NaN ignored). Set from the main thread.</summary>
    public static float Volume
    {
        get => s_volume;
        set
        {
            if (!float.IsNaN(value))
            {
                s_volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>The listener hearing <paramref name="scene"/>, or null when it has none.</summary>
    public static AudioListener? Of(Scene scene) => scene.Audio.Listener;

    protected override void OnEnable() => Scene!.Audio.Add(this);

    protected override void OnDisable() => Scene!.Audio.Remove(this);
}
