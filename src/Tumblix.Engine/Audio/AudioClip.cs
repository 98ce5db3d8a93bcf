/*
 * Holds samples and their rate, from which the playing time is derived.
 */
namespace Tumblix.Engine;

/// <summary>Mono sound samples in −1..1 at a given sample rate.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        // Not copied: later writes to the caller's array change the clip.
        Samples = samples;
        this.frequency = frequency;
    }

    public float[] Samples { get; }
    public int frequency { get; }
    public int samples => Samples.Length;
    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5.
    /// </summary>
    public float length => Samples.Length / (float)frequency;
}
