namespace Crumble.Engine.Audio;

/// <summary>
/// The ears of the scene, on the player's camera: 3-D sources are heard from its position, and panned by its
/// right-hand direction. With several, the first enabled one hears. The master volume is the host's
/// (<see cref="AudioMixer.MasterVolume"/>).
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The listener hearing <paramref name="scene"/>, or null when it has none.</summary>
    public static AudioListener? Of(Scene scene) => scene.Audio.Listener;

    protected override void OnEnable() => Scene!.Audio.Add(this);

    protected override void OnDisable() => Scene!.Audio.Remove(this);
}
