/*
 * Measures the samples of the game's sounds: loudness and length of the effects, loop seam and
 * tonal variety of the music, and pitch of the violin notes. Clips are loaded by path through
 * Resources, which needs the host held by the test instance. Pitch is found by correlating samples
 * with a sine and cosine at chosen frequencies, and tracks are compared by how their energy
 * spreads over the twelve pitch classes.
 */
namespace PetPark.Game.Tests.Audio;

public class SoundBankTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Static because xUnit reads the member data without a test instance; it therefore lists only
    /// paths, and the test loads the clips once its host exists.
    /// </summary>
    public static TheoryData<string> AllClips()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundBank.EffectNames) d.Add(AudioManager.EffectsFolder + n);
        foreach (var n in Enum.GetValues<SoundName>().Where(n => n != SoundName.None)) d.Add(SoundManager.ClipFolder + n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_effect_is_short_and_audible(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.InRange(SoundSynth.Peak(clip.samples), 0.05f, 0.91f);
        // The background track is exempt from the length limit but still has to pass the loudness
        // check.
        if (path != SoundManager.ClipFolder + nameof(SoundName.bgm)) Assert.InRange(clip.length, 0.03f, 3f);
    }

    [Fact]
    public void Music_tracks_loop_without_a_seam_and_differ_from_each_other()
    {
        var spectra = new List<double[]>();
        foreach (var name in SoundBank.MusicNames)
        {
            var s = Resources.Load<AudioClip>(AudioManager.MusicFolder + name)!.samples;
            Assert.InRange(s.Length / 44100f, 8f, 40f);
            // The jump across the loop point is no bigger than the track's ordinary sample-to-sample steps.
            float seam = MathF.Abs(s[0] - s[^1]);
            float typical = 0;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typical, $"{name}: seam {seam} above the largest step {typical}");
            spectra.Add(Chroma(s));
        }
        // Each pair is compared once, since j starts after i; a failure names both tracks.
        for (int i = 0; i < spectra.Count; i++)
            for (int j = i + 1; j < spectra.Count; j++)
                Assert.True(Distance(spectra[i], spectra[j]) > 0.05, $"{SoundBank.MusicNames[i]} sounds like {SoundBank.MusicNames[j]}");
    }

    [Fact]
    public void The_violin_notes_climb_a_major_scale_to_the_octave()
    {
        int[] semitones = [0, 2, 4, 5, 7, 9, 11, 12];
        float root = Song.Frequency(SoundBank.ViolinNotes[0]);
        for (int i = 0; i < 8; i++)
        {
            // Magnitude reads 8192 samples from sample 11025, past the note's attack, so a clip
            // needs at least 19217 samples (about 0.44 s) or the read runs off the array.
            var s = Resources.Load<AudioClip>($"Audio/Total/Violin/{i + 1}")!.samples;
            // The strongest semitone from a tone below the root to an octave and a tone above it.
            int strongest = Enumerable.Range(-2, 17).MaxBy(k => Magnitude(s, 44100 / 4, 8192, root * MathF.Pow(2, k / 12f)));
            Assert.Equal(semitones[i], strongest);
        }
    }

    /// <summary>Spectral magnitude at <paramref name="f"/> of <paramref name="n"/> samples from <paramref name="start"/>.</summary>
    private static double Magnitude(float[] s, int start, int n, double f)
    {
        double re = 0, im = 0;
        for (int i = 0; i < n; i++) { double a = 2 * Math.PI * f * i / 44100; re += s[start + i] * Math.Cos(a); im += s[start + i] * Math.Sin(a); }
        return Math.Sqrt(re * re + im * im);
    }

    /// <summary>Share of each pitch class (octaves 3 to 6) over windows a quarter second apart.</summary>
    private static double[] Chroma(float[] s)
    {
        var c = new double[12];
        for (int w = 0; w + 2048 < s.Length; w += 11025)
            for (int k = 0; k < 12; k++)
                for (int oct = 3; oct <= 6; oct++)
                    c[k] += Magnitude(s, w, 2048, 440 * Math.Pow(2, (k - 9) / 12.0 + (oct - 4)));
        // Dividing by the sum leaves shares that add up to 1, so a track's loudness and length do
        // not affect the comparison.
        double sum = c.Sum();
        return c.Select(v => v / sum).ToArray();
    }

    /// <summary>
    /// Ranges from 0 for equal shares to 2 for tracks with no pitch class in common.
    /// </summary>
    private static double Distance(double[] a, double[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Sum();
}
