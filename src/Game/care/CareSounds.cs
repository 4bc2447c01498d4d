using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The care tools' sounds, synthesized on first load under "Audio/Total/care/": short effects and the
/// loops the tools play while held.</summary>
public static class CareSounds
{
    public const string Scrub = "care/scrub", Water = "care/water", Snip = "care/snip", Dryer = "care/dryer",
        Spray = "care/spray", Comb = "care/comb", Pop = "care/pop";

    public static readonly string[] Names = [Scrub, Water, Snip, Dryer, Spray, Comb, Pop];

    public static void Register()
    {
        foreach (var name in Names)
        {
            var n = name;
            SoundSynth.Register(AudioManager.EffectsFolder + n, () => Render(n));
        }
    }

    /// <summary>A clip by name, for a tool's own player; none if it cannot be loaded.</summary>
    public static AudioClip? Clip(string name) => Resources.Load<AudioClip>(AudioManager.EffectsFolder + name);

    private static readonly Envelope Flat = new(0.02f, 0f, 1f, 0.02f);

    private static float[] Render(string name) => name switch
    {
        // Bristles on fur: quick soft swishes with a few bubble blips.
        Scrub => SoundSynth.Mix((SoundSynth.Noise(0.12f, 0.5f, 0.55f, new Envelope(0.01f, 0.1f, 0f, 0.03f), 51), 0f, 1f),
                                (SoundSynth.Noise(0.1f, 0.4f, 0.6f, new Envelope(0.01f, 0.08f, 0f, 0.03f), 52), 0.16f, 1f),
                                (SoundSynth.Chirp(700, 1500, 0.05f, Wave.Sine, 0.3f), 0.08f, 1f)),
        // Running water: a steady bright hiss (loops).
        Water => SoundSynth.Mix((SoundSynth.Noise(1.6f, 0.6f, 0.75f, Flat, 53), 0f, 1f),
                                (SoundSynth.Noise(1.6f, 0.3f, 0.3f, Flat, 54), 0f, 1f)),
        Snip => SoundSynth.Mix((SoundSynth.Noise(0.03f, 0.7f, 1f, Envelope.Blip, 55), 0f, 1f),
                               (SoundSynth.Tone(2400, 0.03f, Wave.Triangle, Envelope.Blip, 0.4f, 1800), 0f, 1f),
                               (SoundSynth.Noise(0.03f, 0.6f, 1f, Envelope.Blip, 56), 0.09f, 1f)),
        // A hair dryer: a soft motor hum under a whoosh (loops).
        Dryer => SoundSynth.Mix((SoundSynth.Noise(1.6f, 0.55f, 0.5f, Flat, 57), 0f, 1f),
                                (SoundSynth.Tone(180, 1.6f, Wave.Triangle, Flat, 0.15f), 0f, 1f)),
        Spray => SoundSynth.Mix((SoundSynth.Noise(0.35f, 0.6f, 0.9f, new Envelope(0.01f, 0.2f, 0.4f, 0.1f), 58), 0f, 1f),
                                (SoundSynth.Bell(Song.Frequency("E7"), 0.1f, 0.2f), 0.05f, 1f)),
        // Combing: gentle swishes (loops).
        Comb => SoundSynth.Mix((SoundSynth.Noise(0.3f, 0.5f, 0.45f, new Envelope(0.08f, 0.15f, 0.2f, 0.1f), 59), 0f, 1f),
                               (SoundSynth.Noise(0.3f, 0.4f, 0.45f, new Envelope(0.08f, 0.15f, 0.2f, 0.1f), 60), 0.45f, 1f),
                               (SoundSynth.Silence(0.9f), 0f, 1f)),
        // A clump blown away or a tuft snipped off: a little rising pop.
        Pop => SoundSynth.Mix((SoundSynth.Chirp(500, 1100, 0.08f, Wave.Sine, 0.6f), 0f, 1f),
                              (SoundSynth.Bell(Song.Frequency("C7"), 0.08f, 0.25f), 0.05f, 1f)),
        _ => SoundSynth.Tone(660, 0.1f),
    };
}
