/*
 * Supplies the recipes from which the game's sounds are computed, so that loading a clip by path
 * finds something to play. Register ties each path to a function, and nothing is synthesized until
 * a path is asked for, apart from music prepared in the background of a window run. Effect and
 * Sound return sample arrays built by mixing or joining short tones and noises. Track returns a
 * Song, whose parts are strings of note names, and Register renders it as a loop. The private
 * helpers serve one side or the other: some return samples, the rest return note text for Song.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Every sound the game plays, synthesized on first load: effects under "Audio/Total/", looping music
/// under "Audio/Total/Bgm/" and the clips of <see cref="SoundManager"/> under "sound/".</summary>
public static class SoundBank
{
    /// <summary>
    /// Both folders are taken from AudioManager, which builds its load paths from them, so the
    /// registered paths and the requested ones stay equal.
    /// </summary>
    public const string Effects = AudioManager.EffectsFolder;
    public const string Music = AudioManager.MusicFolder;

    /// <summary>Effect names, relative to <see cref="Effects"/>.</summary>
    public static readonly string[] EffectNames =
    [
        "button", "error", "baoshi", "getManyCoin", "eat", "egg_click", "bianbian", "pingguo", "tizhongcheng", "fail", "victory",
        "animal/happy", "animal/happy1", "animal/click", "animal/eat", "animal/wash", "animal/开心-洗澡", "animal/idle", "animal/sleep",
        "game/qiqiu02", "game/daoshu", "game/Goal", "game/Click", "game/jump", "game/die",
        "Violin/1", "Violin/2", "Violin/3", "Violin/4", "Violin/5", "Violin/6", "Violin/7", "Violin/8",
    ];

    /// <summary>Music track names, relative to <see cref="Music"/>.</summary>
    public static readonly string[] MusicNames = ["IndexBGM", "Dadishu", "Jieshuiguo", "Paoku", "RumWheel", "BGM_清理室", "BGM_医疗室", "BGM_浴室"];

    /// <summary>C major from C5 up to its octave: the violin's eight notes.</summary>
    public static readonly string[] ViolinNotes = ["C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6"];

    /// <summary>
    /// Has to run before the first clip is loaded. A new sound needs two entries, its name in the
    /// list and its case in the switch. A listed effect without a case becomes a short 660 Hz beep,
    /// a listed track without one throws when it is rendered, and a case without a listed name is
    /// not registered at all.
    /// </summary>
    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        // The lambda delays synthesis until the clip is wanted. Each pass of the loop has its own
        // name variable, so each recipe keeps the right name.
        foreach (var name in EffectNames) SoundSynth.Register(Effects + name, () => Effect(name));
        // Track builds a new Song on each call, so renders on different threads do not share one.
        foreach (var name in MusicNames) SoundSynth.Register(Music + name, () => Track(name).Render(true));
        // A window run prepares the music in the background, so a scene's first track starts without a hitch; it starts
        // once the first frame is on screen (posted twice: the first post runs during that frame).
        if (!rt.Headless)
            rt.MainThread.Post(() => rt.MainThread.Post(() => Task.Run(() =>
            {
                // Path and recipe must match the registration above, or the work done here would
                // not serve the later load. The tracks are made one after another in list order,
                // so the start of MusicNames is ready soonest.
                try { foreach (var name in MusicNames) SoundSynth.Cached(Music + name, () => Track(name).Render(true)); }
                catch (Exception e) { Log.Warning($"===> music not prepared: {e.Message}"); }
            })));
        foreach (var n in Enum.GetValues<SoundName>())
        {
            // None stands for no sound, so it gets no path.
            if (n == SoundName.None) continue;
            // The enum member's own name becomes the end of the path, so renaming a member also
            // renames its clip.
            var name = n.ToString();
            SoundSynth.Register(SoundManager.ClipFolder + name, () => Sound(n));
        }
    }

    // ---------- effects ----------

    private static float[] Effect(string name)
    {
        if (name.StartsWith("Violin/", StringComparison.Ordinal))
        {
            // Names count from 1 and the array from 0: "Violin/1" gives index 0 and C5, "Violin/8"
            // gives index 7 and C6. A number outside 1 to 8 would run off the array, and text that
            // is not a number makes the parse throw.
            int i = int.Parse(name["Violin/".Length..], System.Globalization.CultureInfo.InvariantCulture) - 1;
            return SoundSynth.Reverb(SoundSynth.Bowed(Song.Frequency(ViolinNotes[i]), 0.9f, 0.6f), 0.5f, 0.22f);
        }
        // Parts given to Mix are samples, start time in seconds and gain, and they may overlap;
        // Concat plays its parts one after another, with Silence for pauses. In "tizhongcheng" the
        // wobbling tone is given 0.35 s and the bell enters at 0.35, just as the tone is done. The
        // whole number that ends a Noise call is its seed, so the effect sounds the same on each
        // run.
        return name switch
        {
            "button" => SoundSynth.Mix((SoundSynth.Chirp(520, 880, 0.07f, Wave.Sine, 0.7f), 0f, 1f),
                                       (SoundSynth.Tone(1320, 0.03f, Wave.Sine, Envelope.Blip, 0.25f), 0.03f, 1f)),
            "error" => SoundSynth.Concat(SoundSynth.Tone(330, 0.09f, Wave.Square, Envelope.Blip, 0.35f, 300),
                                         SoundSynth.Silence(0.03f),
                                         SoundSynth.Tone(247, 0.16f, Wave.Square, new Envelope(0.005f, 0.15f, 0.3f, 0.05f), 0.35f, 220)),
            "baoshi" => Sparkle(["C6", "E6", "G6", "C7", "E7"], 0.055f, 0.5f),
            "getManyCoin" => Coins(9),
            "eat" => Munch(3, 190f),
            "egg_click" => SoundSynth.Mix((SoundSynth.Noise(0.025f, 0.6f, 0.85f, Envelope.Blip, 4), 0f, 1f),
                                          (SoundSynth.Partials(900, 0.05f, 0.6f, new Envelope(0.001f, 0f, 1f, 0.12f), [1f, 2.3f], [1f, 0.4f], [30f, 50f]), 0f, 1f)),
            "bianbian" => SoundSynth.Mix((SoundSynth.Chirp(420, 110, 0.22f, Wave.Sine, 0.8f), 0f, 1f),
                                         (SoundSynth.Noise(0.08f, 0.35f, 0.2f, null, 6), 0.16f, 1f)),
            "pingguo" => SoundSynth.Mix((SoundSynth.Noise(0.07f, 0.55f, 0.9f, new Envelope(0.001f, 0.06f, 0f, 0.03f), 8), 0f, 1f),
                                        (SoundSynth.Noise(0.05f, 0.45f, 0.8f, new Envelope(0.001f, 0.05f, 0f, 0.03f), 9), 0.09f, 1f),
                                        (SoundSynth.Chirp(700, 1100, 0.06f, Wave.Sine, 0.35f), 0f, 1f)),
            "tizhongcheng" => SoundSynth.Mix((SoundSynth.Tone(220, 0.35f, Wave.Sine, new Envelope(0.005f, 0.3f, 0.2f, 0.1f), 0.6f, 440, 0.05f, 14f), 0f, 1f),
                                             (SoundSynth.Bell(Song.Frequency("A6"), 0.5f, 0.5f), 0.35f, 1f)),
            "fail" => Melody(Instrument.Strings, ["G4", "F#4", "F4", "E4"], [0.22f, 0.22f, 0.22f, 0.6f], 0.5f, vibrato: true),
            "victory" => SoundSynth.Mix((Melody(Instrument.Chip, ["C5", "E5", "G5", "C6"], [0.1f, 0.1f, 0.1f, 0.45f], 0.7f), 0f, 1f),
                                        (Sparkle(["G6", "C7", "E7"], 0.06f, 0.3f), 0.32f, 1f)),
            "animal/happy" => SoundSynth.Concat(SoundSynth.Tone(700, 0.09f, Wave.Triangle, Envelope.Soft, 0.55f, 1100, 0.03f, 22f),
                                                SoundSynth.Tone(900, 0.14f, Wave.Triangle, Envelope.Soft, 0.55f, 1400, 0.04f, 22f)),
            "animal/happy1" => Trill(1000f, 1250f, 6, 0.05f),
            "animal/click" => SoundSynth.Tone(620, 0.09f, Wave.Triangle, new Envelope(0.004f, 0.08f, 0.3f, 0.05f), 0.6f, 980, 0.02f, 18f),
            "animal/eat" => Munch(4, 260f),
            "animal/wash" => Bubbles(7, 1),
            "animal/开心-洗澡" => SoundSynth.Mix((Bubbles(5, 2), 0f, 0.9f),
                                                 (SoundSynth.Tone(800, 0.2f, Wave.Triangle, Envelope.Soft, 0.5f, 1300, 0.04f, 20f), 0.2f, 1f)),
            "animal/idle" => SoundSynth.Tone(520, 0.3f, Wave.Sine, new Envelope(0.04f, 0.1f, 0.7f, 0.12f), 0.5f, 440, 0.02f, 6f),
            "animal/sleep" => Snore(),
            "game/qiqiu02" => SoundSynth.Mix((SoundSynth.Noise(0.09f, 0.8f, 0.95f, new Envelope(0.001f, 0.08f, 0f, 0.05f), 12), 0f, 1f),
                                             (SoundSynth.Chirp(1400, 300, 0.05f, Wave.Sine, 0.4f), 0f, 1f)),
            "game/daoshu" => SoundSynth.Tone(880, 0.14f, Wave.Sine, new Envelope(0.003f, 0.05f, 0.7f, 0.06f), 0.6f),
            "game/Goal" => Sparkle(["E6", "G6", "C7"], 0.08f, 0.55f),
            "game/Click" => SoundSynth.Mix((SoundSynth.Noise(0.015f, 0.5f, 1f, Envelope.Blip, 13), 0f, 1f),
                                           (SoundSynth.Tone(1500, 0.02f, Wave.Sine, Envelope.Blip, 0.4f), 0f, 1f)),
            "game/jump" => SoundSynth.Chirp(300, 820, 0.18f, Wave.Triangle, 0.6f),
            "game/die" => SoundSynth.Tone(620, 0.55f, Wave.Triangle, new Envelope(0.005f, 0.5f, 0.4f, 0.1f), 0.6f, 140, 0.08f, 9f),
            _ => SoundSynth.Tone(660, 0.1f),
        };
    }

    /// <summary>Quick rising bell notes.</summary>
    private static float[] Sparkle(string[] notes, float gap, float volume)
    {
        // Note i starts at i * gap and loses 0.08 of gain per step. For "baoshi", five notes 0.055
        // s apart, the last starts at 0.22 s with gain 0.68. The gain stays above zero for up to
        // 13 notes, so a longer list needs a gentler step.
        var parts = notes.Select((n, i) => (SoundSynth.Bell(Song.Frequency(n), 0.12f, volume), i * gap, 1f - i * 0.08f)).ToArray();
        return SoundSynth.Mix(parts);
    }

    /// <summary>
    /// A coin is two metallic strikes, the higher one 0.035 s after the lower. Coins follow each
    /// other every 0.07 s, twice that delay, so the strikes form an even patter. With nine coins
    /// the last strike falls at 0.595 s.
    /// </summary>
    private static float[] Coins(int count)
    {
        var parts = new List<(float[], float, float)>();
        for (int i = 0; i < count; i++)
        {
            float t = i * 0.07f;
            parts.Add((SoundSynth.Partials(1975, 0.04f, 0.45f, new Envelope(0.001f, 0f, 1f, 0.18f), [1f, 1.5f], [1f, 0.6f], [8f, 10f]), t, 1f));
            parts.Add((SoundSynth.Partials(2637, 0.05f, 0.35f, new Envelope(0.001f, 0f, 1f, 0.2f), [1f], [1f], [7f]), t + 0.035f, 1f));
        }
        return SoundSynth.Mix(parts.ToArray());
    }

    /// <summary>
    /// Each bite, 0.13 s after the one before, lays a burst of noise over a falling tone. Four
    /// bites therefore begin at 0, 0.13, 0.26 and 0.39 s.
    /// </summary>
    private static float[] Munch(int bites, float pitch)
    {
        var parts = new List<(float[], float, float)>();
        for (int i = 0; i < bites; i++)
        {
            float t = i * 0.13f;
            // The seed moves with the bite, so the crunches differ from one another yet repeat
            // exactly from run to run.
            parts.Add((SoundSynth.Noise(0.05f, 0.5f, 0.45f, new Envelope(0.002f, 0.05f, 0f, 0.03f), 20 + i), t, 1f));
            // Odd bites are 6% higher, to avoid a mechanical repeat: a pitch of 260 alternates
            // with 275.6, and both slide down to 208.
            parts.Add((SoundSynth.Tone(pitch * (1f + 0.06f * (i % 2)), 0.06f, Wave.Triangle, Envelope.Blip, 0.45f, pitch * 0.8f), t, 1f));
        }
        return SoundSynth.Mix(parts.ToArray());
    }

    private static float[] Bubbles(int count, int seed)
    {
        // A fixed seed makes the result repeatable. Each bubble draws its pitch first and its gap
        // second; changing the order or number of draws would change the sound of every seed in
        // use.
        var rng = new Random(seed);
        var parts = new List<(float[], float, float)>();
        float t = 0;
        for (int i = 0; i < count; i++)
        {
            float f = 500 + (float)rng.NextDouble() * 600;
            // Each bubble starts between 500 and 1100 Hz and rises to 2.2 times that, so 500
            // climbs to 1100.
            parts.Add((SoundSynth.Chirp(f, f * 2.2f, 0.05f, Wave.Sine, 0.45f), t, 1f));
            // Starts lie 0.05 to 0.12 s apart, which makes the bubbling uneven.
            t += 0.05f + (float)rng.NextDouble() * 0.07f;
        }
        // The water noise is added after the loop because its length depends on the final t, but
        // it starts at 0 and lies under all the bubbles. It lasts 0.1 s beyond t, so the last
        // bubble is covered too.
        parts.Add((SoundSynth.Noise(t + 0.1f, 0.12f, 0.6f, new Envelope(0.05f, t, 0.4f, 0.1f), seed + 30), 0f, 1f));
        return SoundSynth.Mix(parts.ToArray());
    }

    /// <summary>
    /// Alternates the two pitches, beginning with a. The volume drops 0.03 per note, from 0.5 to
    /// 0.35 over six notes, and would fall below zero from the eighteenth.
    /// </summary>
    private static float[] Trill(float a, float b, int notes, float each)
    {
        var parts = new float[notes][];
        for (int i = 0; i < notes; i++)
            parts[i] = SoundSynth.Tone(i % 2 == 0 ? a : b, each, Wave.Triangle, new Envelope(0.004f, 0.02f, 0.6f, 0.02f), 0.5f - i * 0.03f);
        return SoundSynth.Concat(parts);
    }

    private static float[] Snore()
    {
        // Breathing in is hiss plus a low saw tone. Both last 0.7 s and use the same 0.3 s attack,
        // so they swell as one sound; change their times together.
        var inhale = SoundSynth.Mix((SoundSynth.Noise(0.7f, 0.3f, 0.15f, new Envelope(0.3f, 0.2f, 0.6f, 0.2f), 40), 0f, 1f),
                                    (SoundSynth.Tone(95, 0.7f, Wave.Saw, new Envelope(0.3f, 0.2f, 0.5f, 0.2f), 0.18f, 85, 0.05f, 30f), 0f, 1f));
        // Breathing out is a quiet whistle that sinks from 330 to 250 Hz, set apart from the
        // inhale by a short pause.
        var exhale = SoundSynth.Tone(330, 0.5f, Wave.Sine, new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.25f, 250);
        return SoundSynth.Concat(inhale, SoundSynth.Silence(0.1f), exhale);
    }

    /// <summary>
    /// The two arrays run in parallel: lengths needs an entry, in seconds, for each note, and
    /// surplus entries are ignored. Strings gets a saw wave, and any other instrument falls through
    /// to a square wave held for 0.9 of the length. The vibrato flag affects the Strings branch
    /// alone.
    /// </summary>
    private static float[] Melody(Instrument inst, string[] notes, float[] lengths, float volume, bool vibrato = false)
    {
        var parts = new float[notes.Length][];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Song.Frequency(notes[i]);
            parts[i] = inst switch
            {
                Instrument.Strings => SoundSynth.Tone(f, lengths[i], Wave.Saw, new Envelope(0.02f, 0.05f, 0.8f, 0.05f), volume * 0.6f, -1, vibrato ? 0.012f : 0f, 6f),
                _ => SoundSynth.Tone(f, lengths[i] * 0.9f, Wave.Square, new Envelope(0.004f, 0.06f, 0.6f, 0.04f), volume * 0.5f),
            };
            int keep = SoundSynth.Samples(lengths[i]);
            // A tone can come back longer than its nominal length, and joined as it is, it would
            // push the later notes back. Each note but the last is therefore cut to its length;
            // the last keeps its tail so the tune does not end abruptly. In "victory" three notes
            // of 0.1 s bring in the final C6 no later than 0.3 s, ahead of the sparkle at 0.32.
            if (i < notes.Length - 1 && parts[i].Length > keep) parts[i] = parts[i][..keep];
        }
        return SoundSynth.Concat(parts);
    }

    // ---------- music ----------

    /// <summary>Eight bars of 4/4 (the bathroom waltz: eight of 3/4), rendered as a seamless loop.</summary>
    public static Song Track(string name) => name switch
    {
        // Sunny park theme: marimba tune over off-beat plucked chords.
        "IndexBGM" => new Song(112) { beats = 32, reverb = 0.2f }
            .Track(Instrument.Marimba,
                "E5:0.5 G5:0.5 C6 B5:0.5 A5:0.5 G5 | A5:0.5 G5:0.5 E5 C5:0.5 D5:0.5 E5 | F5:0.5 A5:0.5 C6 A5:0.5 F5:0.5 A5 | G5:0.5 F5:0.5 E5:0.5 D5:0.5 B4 G4 |" +
                "E5:0.5 G5:0.5 C6 D6:0.5 C6:0.5 G5 | A5:0.5 C6:0.5 E6 D6:0.5 C6:0.5 A5 | F5:0.5 A5:0.5 G5:0.5 B5:0.5 D6 B5 | C6:1.5 G5:0.5 E5 -", 0.55f)
            .Track(Instrument.Pluck, Offbeats(["C4+E4+G4", "A3+C4+E4", "F3+A3+C4", "G3+B3+D4", "C4+E4+G4", "A3+C4+E4", "F3+A3+C4|G3+B3+D4", "C4+E4+G4"]), 0.3f, 0.5f)
            .Track(Instrument.Bass, "C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 F2 C3 | G2 D3 G2 D3 | C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 G2 D3 | C3 G3 C3:2", 0.45f)
            .Track(Instrument.Drums, Repeat("k h h h s h h h", 8), 0.22f, 0.5f),

        // Whack-a-mole: bouncy chiptune with staccato bass.
        "Dadishu" => new Song(132) { beats = 32, reverb = 0.12f }
            .Track(Instrument.Chip,
                "G5 - B5 D6 - B5 G5 - | E5 - G5 C6 - G5 E5 - | F#5 - A5 D6 - C6 A5 F#5 | G5:1 D5 G5 B5:2 |" +
                "E5 G5 B5 G5 E5 G5 B5 E6 | C6 B5 A5 G5 E5 G5 C6:1 | D6 C6 B5 A5 F#5 A5 D6:1 | G5:1 B5 D6 G6:1 -:1", 0.45f, 0.5f)
            .Track(Instrument.Bass, Roots(["G2", "C3", "D3", "G2", "E2", "C3", "D3", "G2"], "{0} - {1} - {0} - {1} -"), 0.5f, 0.5f)
            .Track(Instrument.Drums, Repeat("k h s h k k s h", 8), 0.3f, 0.5f),

        // Fruit catch: breezy flute over plucked arpeggios.
        "Jieshuiguo" => new Song(116) { beats = 32, reverb = 0.25f }
            .Track(Instrument.Flute,
                "A5:1.5 G5:0.5 F5 C5 | D5:1.5 E5:0.5 F5 A5 | Bb5:1.5 A5:0.5 G5 F5 | G5:3 - | A5 C6 A5 F5 | D6:1.5 C6:0.5 A5:2 | Bb5 A5 G5 E5 | F5:3 -", 0.5f)
            .Track(Instrument.Pluck,
                Repeat("F4 A4 C5 A4 F4 A4 C5 A4", 1) + " " + Repeat("D4 F4 A4 F4 D4 F4 A4 F4", 1) + " " + Repeat("Bb3 D4 F4 D4 Bb3 D4 F4 D4", 1) + " " + Repeat("C4 E4 G4 E4 C4 E4 G4 E4", 1) + " " +
                Repeat("F4 A4 C5 A4 F4 A4 C5 A4", 1) + " " + Repeat("D4 F4 A4 F4 D4 F4 A4 F4", 1) + " Bb3 D4 F4 D4 C4 E4 G4 E4 " + Repeat("F4 A4 C5 A4 F4 A4 C5 A4", 1), 0.28f, 0.5f)
            .Track(Instrument.Bass, "F2:2 C3:2 | D2:2 A2:2 | Bb2:2 F2:2 | C3:2 G2:2 | F2:2 C3:2 | D2:2 A2:2 | Bb2:2 C3:2 | F2:4", 0.45f)
            .Track(Instrument.Drums, Repeat("k h h h c h h h", 8), 0.2f, 0.5f),

        // Runner: fast and driving, eighth-note bass.
        "Paoku" => new Song(150) { beats = 32, reverb = 0.1f }
            .Track(Instrument.Chip,
                "D5 F#5 A5 D6 A5 F#5 A5 F#5 | B4 D5 F#5 B5 F#5 D5 F#5 D5 | G5 A5 B5 D6 B5 A5 G5 B5 | A5 B5 C#6 E6 C#6 A5 E5 A5 |" +
                "F#6:1 E6 D6 A5:1 F#5:1 | D6:1 C#6 B5 F#5:2 | G5 B5 D6 G6 F#6:1 E6:1 | E6 D6 C#6 B5 A5:2", 0.42f, 0.5f)
            .Track(Instrument.Bass, Roots(["D2", "B2", "G2", "A2", "D2", "B2", "G2", "A2"], "{0} {1} {0} {1} {0} {1} {0} {1}"), 0.45f, 0.5f)
            .Track(Instrument.Drums, Repeat("k h s h k k s h", 8), 0.32f, 0.5f),

        // Hamster wheel: spinning sixteenth arpeggios and bells.
        "RumWheel" => new Song(126) { beats = 32, reverb = 0.22f }
            .Track(Instrument.Marimba, Arp16(["A4 C#5 E5 A5", "F#4 A4 C#5 F#5", "D4 F#4 A4 D5", "E4 G#4 B4 E5"], 2), 0.35f, 0.25f)
            .Track(Instrument.Bell, "E6:2 C#6:2 | F#6:2 E6:2 | D6:2 F#6:2 | E6:4 | A6:2 E6:2 | F#6:2 C#6:2 | D6:2 B5:2 | A5:4", 0.28f)
            .Track(Instrument.Bass, "A2 E3 A2 E3 | F#2 C#3 F#2 C#3 | D2 A2 D2 A2 | E2 B2 E2 B2 | A2 E3 A2 E3 | F#2 C#3 F#2 C#3 | D2 A2 D2 A2 | E2 B2 E2 B2", 0.45f)
            .Track(Instrument.Drums, Repeat("k h c h k h c h", 8), 0.24f, 0.5f),

        // Grooming room: calm piano over a warm pad.
        "BGM_清理室" => new Song(100) { beats = 32, reverb = 0.3f }
            .Track(Instrument.Piano, "D5 F5 Bb5:2 | G5 F5 D5:2 | Eb5 G5 Bb5 G5 | F5:3 - | D5 F5 Bb5 C6 | D6:2 Bb5:2 | C6 Bb5 G5 A5 | Bb5:3 -", 0.5f)
            .Track(Instrument.Pad, Repeat("Bb3+D4+F4:4 G3+Bb3+D4:4 Eb3+G3+Bb3:4 F3+A3+C4:4", 2), 0.25f)
            .Track(Instrument.Bass, Repeat("Bb2:2 F2:2 G2:2 D2:2 Eb2:2 Bb2:2 F2:2 C3:2", 2), 0.4f)
            .Track(Instrument.Drums, Repeat("k h h h", 8), 0.14f),

        // Clinic: gentle strings, piano ripples and a soft heartbeat.
        "BGM_医疗室" => new Song(92) { beats = 32, reverb = 0.3f }
            .Track(Instrument.Strings, "G#5:2 B5:2 | E5:2 C#5:2 | A5:2 C#6:2 | B5:4 | G#5:2 E5:2 | C#6:2 B5:2 | A5:2 F#5:2 | E5:4", 0.4f)
            .Track(Instrument.Piano, Repeat("E4 G#4 B4 G#4 E4 G#4 B4 G#4 C#4 E4 G#4 E4 C#4 E4 G#4 E4 A3 C#4 E4 C#4 A3 C#4 E4 C#4 B3 D#4 F#4 D#4 B3 D#4 F#4 D#4", 2), 0.22f, 0.5f)
            .Track(Instrument.Bass, Repeat("E2:4 C#2:4 A2:4 B2:4", 2), 0.4f)
            .Track(Instrument.Drums, Repeat("k:0.25 k:0.75 -:1 h:1 h:1", 8), 0.16f),

        // Bathroom: a bubbly waltz.
        "BGM_浴室" => new Song(138) { beats = 24, reverb = 0.25f }
            .Track(Instrument.Flute, "B5:2 D6 | C6:2 E6 | D6 C6 A5 | B5:3 | G5 B5 D6 | E6:2 C6 | A5 B5 C6 | G5:3", 0.45f)
            .Track(Instrument.Marimba, Repeat("G3 B4+D5 B4+D5 C4 E5+G5 E5+G5 D4 F#5+A5 F#5+A5 G3 B4+D5 B4+D5", 2), 0.35f)
            .Track(Instrument.Bass, Repeat("G2:3 C3:3 D3:3 G2:3", 2), 0.4f)
            .Track(Instrument.Bell, "-:2.5 G6:0.5 -:2.5 B6:0.5 -:2.5 A6:0.5 -:2.5 D7:0.5 -:2.5 G6:0.5 -:2.5 E7:0.5 -:2.5 C7:0.5 -:3", 0.12f)
            .Track(Instrument.Drums, Repeat("k h h", 8), 0.18f),

        _ => throw new ArgumentException($"no track named {name}"),
    };

    /// <summary>
    /// The space between copies keeps the last note of one from running into the first of the next.
    /// The caller must make the copies fill the song: a bar of eight half-beat notes taken 8 times
    /// gives the 32 beats the 4/4 tracks declare.
    /// </summary>
    private static string Repeat(string bar, int times) => string.Join(" ", Enumerable.Repeat(bar, times));

    /// <summary>Chords on the off-beats; "a|b" splits a bar between two chords.</summary>
    private static string Offbeats(string[] bars) => string.Join(" ", bars.Select(b =>
    {
        // Splitting here also removes the '|', so it does not reach the song text. One chord gives
        // four pairs of rest and chord; "F3+A3+C4|G3+B3+D4" gives two pairs of the first and two
        // of the second. Either way there are eight entries, which at the half beat passed along
        // with them fill a 4-beat bar and put each chord between the beats.
        var halves = b.Split('|');
        return halves.Length == 1 ? $"- {b} - {b} - {b} - {b}" : $"- {halves[0]} - {halves[0]} - {halves[1]} - {halves[1]}";
    }));

    /// <summary>One bar per root: {0} the root, {1} its octave.</summary>
    private static string Roots(string[] roots, string pattern) => string.Join(" ", roots.Select(r =>
    {
        // The last character is read as the octave and the rest kept as the note, so "G2" pairs
        // with "G3" and a sharp such as "F#2" with "F#3". The octave has to be a single digit.
        // With the pattern "{0} - {1} -", G2 becomes "G2 - G3 -".
        int oct = r[^1] - '0';
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, r, r[..^1] + (oct + 1));
    }));

    /// <summary>Sixteenth arpeggios up and down each chord, a bar per chord.</summary>
    private static string Arp16(string[] chords, int times)
    {
        var bars = new List<string>();
        // The whole chord sequence is repeated, not each chord in place: four chords taken twice
        // give eight bars, 32 beats.
        for (int k = 0; k < times; k++)
            foreach (var c in chords)
            {
                // Four notes per chord are required, low to high; a shorter chord fails on the
                // index and further notes are ignored.
                var n = c.Split(' ');
                // Climbs, falls back and takes one step up again: "A4 C#5 E5 A5" becomes A4 C#5 E5
                // A5 E5 C#5 A4 C#5.
                var cycle = new[] { n[0], n[1], n[2], n[3], n[2], n[1], n[0], n[1] };
                // Doubling the eight notes gives sixteen, and at the quarter beat its track is
                // given they last exactly one bar of four beats.
                bars.Add(string.Join(" ", cycle.Concat(cycle)));
            }
        return string.Join(" ", bars);
    }

    // ---------- SoundManager clips ----------

    private static float[] Sound(SoundName n) => n switch
    {
        SoundName.bgm => new Song(96) { beats = 32, reverb = 0.28f }
            .Track(Instrument.Flute, "G5:1.5 E5:0.5 D5 C5 | D5:1.5 E5:0.5 G5:2 | A5:1.5 G5:0.5 E5 D5 | E5:4 | G5:1.5 A5:0.5 G5 E5 | D5 E5 G5 A5 | C6:1.5 A5:0.5 G5 E5 | C5:4", 0.45f)
            .Track(Instrument.Pluck, Repeat("C4 G4 E4 G4 C4 G4 E4 G4", 1) + " " + Repeat("G3 D4 B3 D4 G3 D4 B3 D4", 1) + " " + Repeat("A3 E4 C4 E4 A3 E4 C4 E4", 1) + " " + Repeat("C4 G4 E4 G4 C4 G4 E4 G4", 1) + " " +
                                    Repeat("C4 G4 E4 G4 C4 G4 E4 G4", 1) + " " + Repeat("G3 D4 B3 D4 G3 D4 B3 D4", 1) + " " + Repeat("F3 C4 A3 C4 F3 C4 A3 C4", 1) + " " + Repeat("C4 G4 E4 G4 C4 G4 E4 G4", 1), 0.25f, 0.5f)
            .Track(Instrument.Bass, "C3:4 G2:4 A2:4 C3:4 C3:4 G2:4 F2:4 C3:4", 0.35f)
            .Render(true),
        SoundName.UI点击 => SoundSynth.Mix((SoundSynth.Chirp(700, 1000, 0.05f, Wave.Sine, 0.6f), 0f, 1f)),
        SoundName.树叶声 => SoundSynth.Mix((SoundSynth.Noise(0.35f, 0.35f, 0.75f, new Envelope(0.08f, 0.2f, 0.4f, 0.15f), 50), 0f, 1f),
                                          (SoundSynth.Noise(0.25f, 0.25f, 0.9f, new Envelope(0.05f, 0.15f, 0.3f, 0.1f), 51), 0.2f, 1f)),
        SoundName.流水声 => SoundSynth.Mix((SoundSynth.Noise(1.2f, 0.3f, 0.35f, new Envelope(0.2f, 0.4f, 0.7f, 0.3f), 52), 0f, 1f),
                                          (Bubbles(6, 3), 0.2f, 0.6f)),
        SoundName.点击路块 => SoundSynth.Partials(520, 0.06f, 0.6f, new Envelope(0.001f, 0f, 1f, 0.15f), [1f, 2.8f], [1f, 0.35f], [18f, 30f]),
        SoundName.鸟鸣 => SoundSynth.Concat(SoundSynth.Chirp(2400, 3400, 0.07f, Wave.Sine, 0.4f), SoundSynth.Silence(0.04f),
                                           SoundSynth.Chirp(2600, 3800, 0.06f, Wave.Sine, 0.4f), SoundSynth.Silence(0.12f),
                                           Trill(3000f, 3500f, 6, 0.035f)),
        SoundName.胜利音效 => Effect("victory"),
        SoundName.进度增长 => SoundSynth.Chirp(440, 1320, 0.35f, Wave.Triangle, 0.45f),
        _ => SoundSynth.Tone(660, 0.1f),
    };
}
