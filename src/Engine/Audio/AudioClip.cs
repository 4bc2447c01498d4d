/*
 * Keeps a sound as an array of samples, held by reference, with the rate and channel count that
 * give its length.
 */
namespace PetPark.Engine;

/// <summary>PCM samples in memory (mono or interleaved stereo, -1..1).</summary>
public sealed class AudioClip : EngineObject
{
    public float[] samples { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>
    /// Samples cover all channels: 88200 floats at 44100 Hz stereo last 1 second.
    /// </summary>
    public float length => samples.Length / (float)(frequency * channels);
    /// <summary>Backend handle.</summary>
    public object? native;

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        this.name = name; this.samples = samples; this.frequency = frequency; this.channels = channels;
    }
}
