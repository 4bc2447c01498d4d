
/*
 * Checks synthesized effects for length, level and quiet ends, note names for their pitch, and a
 * rendered song for a seamless loop. Render maps an effect name to a SoundSynth call, and the
 * theory data holds the matching length in seconds. Only sample values are examined, so no audio
 * device or host is needed.
 */
namespace PetPark.Engine.Tests.Content;

public class SoundSynthTests
{
    /// <summary>
    /// The length is the requested duration plus a fade-out tail, so a pluck of 0.5 s lasts 0.55 s.
    /// </summary>
    public static TheoryData<string, float> Effects => new()
    {
        { "tone", 0.3f + Envelope.Soft.release },
        { "chirp", 0.2f + 0.04f },
        { "pluck", 0.5f + 0.05f },
        { "bowed", 1f + 0.25f },
        { "noise", 0.25f + 0.05f },
    };

    /// <summary>
    /// The tone asks for volume 1.5, above full scale, so the peak check shows that the level is
    /// held to 1.
    /// </summary>
    private static float[] Render(string kind) => kind switch
    {
        "tone" => SoundSynth.Tone(440, 0.3f, Wave.Square, volume: 1.5f),
        "chirp" => SoundSynth.Chirp(400, 1200, 0.2f, Wave.Triangle),
        "pluck" => SoundSynth.Pluck(330, 0.5f),
        "bowed" => SoundSynth.Bowed(220, 1f),
        _ => SoundSynth.Noise(0.25f),
    };

    [Theory, MemberData(nameof(Effects))]
    public void Clip_HasItsLength_AndPeakAtMostOne_StartingAndEndingSilently(string kind, float seconds)
    {
        var clip = SoundSynth.Clip(kind, Render(kind));
        Assert.Equal(seconds, clip.length, 2);
        float peak = SoundSynth.Peak(clip.samples);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.True(MathF.Abs(clip.samples[0]) < 0.05f && MathF.Abs(clip.samples[^1]) < 0.05f);
    }

    [Fact]
    public void Note_FrequenciesFollowEqualTemperament()
    {
        Assert.Equal(440f, Song.Frequency("A4"), 2);
        Assert.Equal(261.63f, Song.Frequency("C4"), 1);
        // In equal temperament C sharp and D flat are the same pitch.
        Assert.Equal(Song.Frequency("C#5"), Song.Frequency("Db5"), 3);
        Assert.Equal(880f, Song.Frequency("A5"), 2);
    }

    [Fact]
    public void Loop_HasExactLength_AndJoinsWithoutAClick()
    {
        // 40 beats at 120 per minute last 20 s, and the note lengths of the strings track add up
        // to those 40 beats.
        Song Make() => new Song(120) { beats = 40 }
            .Track(Instrument.Strings, "C5:2 E5:2 G5:4 A5:2 G5:2 E5:4 D5:2 E5:2 C5:8 G4:4 C5:8", 0.4f)
            .Track(Instrument.Pluck, "C3 G3 E3 G3 | F3 C4 A3 C4 | G3 D4 B3 D4 | C3 G3 E3 G3", 0.35f, 1f)
            .Track(Instrument.Piano, "C4+E4+G4:4 F4+A4+C5:4 G4+B4+D5:4 C4+E4+G4:4", 0.25f)
            .Track(Instrument.Drums, "k h s h k k s h", 0.3f, 0.5f);
        var s = Make().Render();

        Assert.Equal(SoundSynth.Samples(20f), s.Length);
        Assert.InRange(SoundSynth.Peak(s), 0.1f, 1f);
        float maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // When looped, the last sample is followed by the first. That jump must stay below 0.6 of
        // the largest step inside the song, so it can't stand out as a click.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep * 0.6f + 1e-4f && seam < 0.1f, $"seam {seam} vs largest step {maxStep}");
    }
}
