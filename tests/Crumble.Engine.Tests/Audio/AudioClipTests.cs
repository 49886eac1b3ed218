/*
 * Checks that a clip copies its samples, works out its frame count and length from them, and
 * refuses malformed arguments. The export test writes a WAV into memory and parses it with
 * WavFile.Read, whose own asserts check the header.
 */
using Crumble.Engine.Audio;

namespace Crumble.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples()
    {
        float[] samples = [0.1f, -0.2f, 0.3f, -0.4f];
        var clip = new AudioClip("tone", 8000, 2, samples);
        samples[0] = 0.9f;

        Assert.Equal(0.1f, clip.Samples[0]);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2 / 8000f, clip.Length);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(44100, 3, 3)]
    [InlineData(44100, 2, 3)]
    public void Malformed_clips_are_refused(int sampleRate, int channels, int sampleCount)
    {
        // Three channels are refused even though three samples would make a whole frame; three
        // samples over two channels leave half a frame.
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", sampleRate, channels, new float[sampleCount]));
    }

    [Fact]
    public void Wav_export_keeps_rate_channels_and_interleaved_samples_and_clamps_overs()
    {
        var clip = new AudioClip("stereo", 22050, 2, [0.5f, -0.5f, 1.5f, -2f, 0f, 0.25f]);
        using var stream = new MemoryStream();

        clip.WriteWav(stream);
        var wav = WavFile.Read(stream.ToArray());

        Assert.Equal((22050, 2), (wav.SampleRate, wav.Channels));
        float[] expected = [0.5f, -0.5f, 1f, -1f, 0f, 0.25f];
        Assert.Equal(expected.Length, wav.Samples.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // One 16-bit step is about 0.00003, so this tolerance covers the rounding of the
            // export.
            Assert.Equal(expected[i], wav.Samples[i], 1e-4f);
        }
    }
}
