using System.Runtime.InteropServices;
using Crumble.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>
/// One clip on the sound device: its samples loaded once as a raylib sound, with aliases for voices playing it
/// at once, and its WAV image in unmanaged memory for streamed loops. Everything loaded here is unloaded by Dispose.
/// </summary>
internal sealed unsafe class ClipBank : IDisposable
{
    private readonly AudioClip _clip;
    private readonly Stack<Sound> _freeAliases = new();
    private readonly List<Sound> _aliases = new();
    private Sound _sound;
    private bool _soundLoaded;
    private byte* _wav;
    private int _wavBytes;

    public ClipBank(AudioClip clip) => _clip = clip;

    /// <summary>A voice's own handle on the clip's samples; give it back with <see cref="ReturnAlias"/>.</summary>
    public Sound RentAlias()
    {
        if (_freeAliases.TryPop(out var alias))
        {
            return alias;
        }
        if (!_soundLoaded)
        {
            _sound = LoadSound();
            _soundLoaded = true;
        }
        alias = LoadSoundAlias(_sound);
        _aliases.Add(alias);
        return alias;
    }

    public void ReturnAlias(Sound alias) => _freeAliases.Push(alias);

    /// <summary>
    /// A new stream over the clip. The WAV image stays in memory for the bank's life: raylib decodes the stream
    /// from it as it plays and never copies it.
    /// </summary>
    public Music OpenStream()
    {
        if (_wav == null)
        {
            using var image = new MemoryStream();
            _clip.WriteWav(image);
            _wavBytes = (int)image.Length;
            _wav = (byte*)NativeMemory.Alloc((nuint)_wavBytes);
            image.GetBuffer().AsSpan(0, _wavBytes).CopyTo(new Span<byte>(_wav, _wavBytes));
        }
        var type = ".wav"u8;
        fixed (byte* fileType = type)
        {
            return LoadMusicStreamFromMemory((sbyte*)fileType, _wav, _wavBytes);
        }
    }

    public void Dispose()
    {
        foreach (var alias in _aliases)
        {
            UnloadSoundAlias(alias);
        }
        _aliases.Clear();
        _freeAliases.Clear();
        if (_soundLoaded)
        {
            UnloadSound(_sound);
            _soundLoaded = false;
        }
        if (_wav != null)
        {
            NativeMemory.Free(_wav);
            _wav = null;
        }
    }

    // raylib converts the samples to the device's format and keeps its own copy.
    private Sound LoadSound()
    {
        fixed (float* samples = _clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)_clip.FrameCount,
                SampleRate = (uint)_clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)_clip.Channels,
                Data = samples,
            };
            return LoadSoundFromWave(wave);
        }
    }
}
