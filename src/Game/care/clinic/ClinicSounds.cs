using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The clinic's sounds, synthesized on first load under "Audio/Total/clinic/": the loops the instruments
/// play while held, the screen's typing blip, a plaster going on and a measurement coming in.</summary>
public static class ClinicSounds
{
    public const string Magnify = "clinic/magnify", Scan = "clinic/scan", Wipe = "clinic/wipe", Ruler = "clinic/ruler",
        Type = "clinic/type", Stick = "clinic/stick", Done = "clinic/done";

    public static readonly string[] Names = [Magnify, Scan, Wipe, Ruler, Type, Stick, Done];

    public static void Register()
    {
        foreach (var name in Names)
        {
            var n = name;
            SoundSynth.Register(AudioManager.EffectsFolder + n, () => Render(n));
        }
    }

    private static readonly Envelope Flat = new(0.02f, 0f, 1f, 0.02f);

    private static float[] Render(string name) => name switch
    {
        // A soft shimmer while the lens looks (loops).
        Magnify => SoundSynth.Mix((SoundSynth.Tone(880, 1.2f, Wave.Sine, Flat, 0.08f), 0f, 1f),
                                  (SoundSynth.Bell(Song.Frequency("E6"), 0.4f, 0.15f), 0.1f, 1f),
                                  (SoundSynth.Bell(Song.Frequency("B6"), 0.4f, 0.12f), 0.7f, 1f)),
        // The scanner's quiet hum with a beep (loops).
        Scan => SoundSynth.Mix((SoundSynth.Tone(320, 1f, Wave.Triangle, Flat, 0.1f), 0f, 1f),
                               (SoundSynth.Tone(1760, 0.06f, Wave.Sine, Envelope.Blip, 0.25f), 0.1f, 1f)),
        // Paper rubbing on fur (loops).
        Wipe => SoundSynth.Mix((SoundSynth.Noise(0.25f, 0.45f, 0.5f, new Envelope(0.06f, 0.12f, 0.2f, 0.06f), 71), 0f, 1f),
                               (SoundSynth.Noise(0.25f, 0.4f, 0.5f, new Envelope(0.06f, 0.12f, 0.2f, 0.06f), 72), 0.4f, 1f),
                               (SoundSynth.Silence(0.8f), 0f, 1f)),
        // The slider's clicks along the tape (loops).
        Ruler => SoundSynth.Mix((SoundSynth.Noise(0.02f, 0.6f, 0.9f, Envelope.Blip, 73), 0f, 1f),
                                (SoundSynth.Noise(0.02f, 0.6f, 0.9f, Envelope.Blip, 74), 0.25f, 1f),
                                (SoundSynth.Silence(0.5f), 0f, 1f)),
        Type => SoundSynth.Tone(1320, 0.04f, Wave.Square, Envelope.Blip, 0.18f),
        Stick => SoundSynth.Mix((SoundSynth.Chirp(900, 400, 0.08f, Wave.Sine, 0.5f), 0f, 1f),
                                (SoundSynth.Noise(0.04f, 0.5f, 0.6f, Envelope.Blip, 75), 0f, 1f)),
        // Two rising notes: the reading is in.
        Done => SoundSynth.Mix((SoundSynth.Bell(Song.Frequency("C6"), 0.25f, 0.35f), 0f, 1f),
                               (SoundSynth.Bell(Song.Frequency("G6"), 0.35f, 0.35f), 0.12f, 1f)),
        _ => SoundSynth.Tone(660, 0.1f),
    };
}
