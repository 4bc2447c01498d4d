/*
 * Turns short text scores into audio samples. Track collects the lines, and Render parses them
 * into timed events, synthesises a buffer for each event it keeps, mixes those at their beat
 * positions, then adds reverb and normalises. Voice splits chords and sends pitched notes through
 * Frequency to Note, and drum hits to Drum. SoundSynth does the signal work, while timing stays in
 * beats until Render converts it to seconds and samples.
 */
namespace PetPark.Engine;

/// <summary>
/// Selects the recipe in Note, except Drums, which Voice diverts earlier. A value without a case
/// there sounds as a soft sine tone.
/// </summary>
public enum Instrument { Pluck, Piano, Marimba, Bell, Flute, Strings, Chip, Bass, Pad, Drums }

/// <summary>
/// A tiny sequencer. Each track is a line of notes: <c>"C5 E5 G5:2 - A4+C5+E5:4 | ..."</c> —
/// a note is a name, optional # or b, and octave; <c>:n</c> sets its length in beats (default: the track's step);
/// <c>-</c> or <c>R</c> rests; <c>+</c> joins a chord; <c>|</c> is ignored. Drum tracks use <c>k</c> (kick),
/// <c>s</c> (snare), <c>h</c> (hat), <c>c</c> (clap). Rendered loops repeat without a seam.
/// </summary>
public sealed class Song
{
    public float tempo = 110f;
    /// <summary>Loop length in beats; 0 uses the longest track.</summary>
    public float beats;
    /// <summary>
    /// Amount handed to the reverb; zero or less skips that step.
    /// </summary>
    public float reverb = 0.22f;
    /// <summary>
    /// Notes stay as text and are parsed on every Render, so a malformed score fails there and not
    /// in Track.
    /// </summary>
    private readonly List<(Instrument inst, string notes, float volume, float step)> _tracks = new();

    public Song(float tempo = 110f) { this.tempo = tempo; }

    /// <summary>
    /// Returns the same song so that calls can be chained.
    /// </summary>
    public Song Track(Instrument instrument, string notes, float volume = 0.5f, float step = 1f)
    {
        _tracks.Add((instrument, notes, volume, step));
        return this;
    }

    public float secondsPerBeat => 60f / tempo;

    /// <summary>Renders the song; with <paramref name="loop"/> the note and reverb tails wrap to the start.</summary>
    public float[] Render(bool loop = true)
    {
        var parsed = _tracks.Select(t => (t.inst, t.volume, events: Parse(t.notes, t.step))).ToList();
        // Without an explicit length, the song ends with its last sounding note. Rests produce no
        // event, so trailing rests add nothing; set beats to keep them.
        float total = beats > 0 ? beats : parsed.Count == 0 ? 0 : parsed.Max(p => p.events.Count == 0 ? 0 : p.events.Max(e => e.beat + e.len));
        float spb = secondsPerBeat;
        int n = SoundSynth.Samples(total * spb);
        // A loop buffer holds exactly one pass, since tails wrap to its start. A one-shot gets 1.5
        // seconds extra for them to fade.
        var outBuf = new float[loop ? n : n + SoundSynth.Samples(1.5f)];
        // When beats is shorter than a track, a loop drops the notes starting at or after its end.
        var jobs = parsed.SelectMany(p => p.events.Where(e => !loop || e.beat < total).Select(e => (p.inst, p.volume, e))).ToArray();
        var voices = new float[jobs.Length][];
        // notes are independent and seeded, so rendering them in parallel stays deterministic
        Parallel.For(0, jobs.Length, i => voices[i] = Voice(jobs[i].inst, jobs[i].e.token, jobs[i].e.len * spb, jobs[i].volume));
        // Mixing is sequential and in job order, because the voices share one buffer and float
        // sums depend on order. Gain is 1 as the track volume is already in the voice.
        for (int i = 0; i < jobs.Length; i++)
            SoundSynth.MixInto(outBuf, voices[i], SoundSynth.Samples(jobs[i].e.beat * spb), 1f, loop);
        var r = reverb > 0 ? SoundSynth.Reverb(outBuf, 0.55f, reverb, loop) : outBuf;
        // Cuts a one-shot back to its buffer length should the reverb return more.
        if (!loop) r = r[..Math.Min(r.Length, outBuf.Length)];
        // Comes last so that it acts on the finished mix, reverb included.
        return SoundSynth.Normalize(r, 0.85f);
    }

    public AudioClip ToClip(string name) => new(name, Render(true), SoundSynth.Rate, 1);

    /// <summary>
    /// Start and length are in beats; the token may still be an unsplit chord.
    /// </summary>
    private readonly record struct Ev(float beat, float len, string token);

    /// <summary>
    /// Keeps a running beat position. With step 1, "C5 E5:2 - G5" puts C5 at 0, E5 at 1 and G5 at
    /// 4.
    /// </summary>
    private static List<Ev> Parse(string notes, float step)
    {
        var list = new List<Ev>();
        float beat = 0;
        // Bar lines act as separators like spaces, so they take no time.
        foreach (var raw in notes.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var tok = raw; float len = step;
            int colon = tok.IndexOf(':');
            if (colon >= 0)
            {
                // The invariant culture keeps "1.5" readable on systems that use a decimal comma.
                len = float.Parse(tok[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                tok = tok[..colon];
            }
            // A rest, also written as a dot, adds no event but still advances the beat below.
            if (tok is not ("-" or "R" or "r" or ".")) list.Add(new Ev(beat, len, tok));
            beat += len;
        }
        return list;
    }

    /// <summary>Frequency of a note name such as A4, C#5 or Eb3 (A4 = 440 Hz).</summary>
    public static float Frequency(string note)
    {
        int i = 0;
        // Semitones relative to A in the same octave. Octaves start at C, so C lies 9 below A and
        // B lies 2 above.
        int semis = char.ToUpperInvariant(note[i++]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => throw new FormatException($"Bad note '{note}'") };
        while (i < note.Length && note[i] is '#' or 'b') semis += note[i++] == '#' ? 1 : -1;
        // A missing octave means 4. For C5 the exponent is (-9 + 12) / 12 = 0.25, giving about
        // 523.25 Hz.
        int octave = i < note.Length ? int.Parse(note[i..], System.Globalization.CultureInfo.InvariantCulture) : 4;
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    private static float[] Voice(Instrument inst, string token, float dur, float vol)
    {
        // Must come before the pitch lookup, since drum letters are not note names and Frequency
        // would throw on them.
        if (inst == Instrument.Drums) return Drum(token, vol);
        var parts = token.Split('+');
        float[]? mix = null;
        foreach (var p in parts)
        {
            // Dividing by the square root keeps a chord about as loud as one note: three notes
            // play at 0.58 of the volume each.
            var s = Note(inst, Frequency(p), dur, vol / MathF.Sqrt(parts.Length));
            // The longer buffer becomes the mix target, so the shorter one fits inside it.
            if (mix == null) mix = s;
            else { if (s.Length > mix.Length) (mix, s) = (s, mix); SoundSynth.MixInto(mix, s, 0); }
        }
        return mix ?? [];
    }

    /// <summary>
    /// Some recipes change the written length: Pluck rings 0.3 seconds longer and Marimba is capped
    /// at 0.1. Bass adds a sine an octave below, and Flute a faint one an octave above. Pad detunes
    /// its second layer by 0.4%, which makes the pair beat slowly, about 1.8 times a second at 440
    /// Hz.
    /// </summary>
    private static float[] Note(Instrument inst, float f, float dur, float vol) => inst switch
    {
        Instrument.Pluck => SoundSynth.Pluck(f, dur + 0.3f, vol, 0.55f),
        Instrument.Piano => SoundSynth.Partials(f, dur, vol, new Envelope(0.004f, 0f, 1f, 0.25f), [1f, 2f, 3f], [1f, 0.35f, 0.12f], [1.6f, 3.5f, 6f]),
        Instrument.Marimba => SoundSynth.Partials(f, MathF.Min(dur, 0.1f), vol, new Envelope(0.002f, 0f, 1f, 0.35f), [1f, 4f], [1f, 0.25f], [6f, 25f]),
        Instrument.Bell => SoundSynth.Bell(f, dur, vol),
        Instrument.Flute => Layer(SoundSynth.Tone(f, dur, Wave.Sine, new Envelope(0.06f, 0.1f, 0.8f, 0.12f), vol, -1, 0.006f),
                                  SoundSynth.Tone(f * 2, dur, Wave.Sine, new Envelope(0.08f, 0.1f, 0.6f, 0.12f), vol * 0.12f)),
        Instrument.Strings => SoundSynth.Bowed(f, dur, vol),
        Instrument.Chip => SoundSynth.Tone(f, dur * 0.9f, Wave.Square, new Envelope(0.004f, 0.06f, 0.5f, 0.04f), vol * 0.5f),
        Instrument.Bass => Layer(SoundSynth.Tone(f, dur * 0.85f, Wave.Triangle, new Envelope(0.006f, 0.2f, 0.6f, 0.08f), vol),
                                 SoundSynth.Tone(f / 2, dur * 0.85f, Wave.Sine, new Envelope(0.01f, 0.2f, 0.6f, 0.08f), vol * 0.5f)),
        Instrument.Pad => Layer(SoundSynth.Tone(f, dur, Wave.Triangle, Envelope.Pad, vol * 0.6f, -1, 0.003f, 0.9f),
                                SoundSynth.Tone(f * 1.004f, dur, Wave.Triangle, Envelope.Pad, vol * 0.6f, -1, 0.003f, 1.3f)),
        _ => SoundSynth.Tone(f, dur, Wave.Sine, Envelope.Soft, vol),
    };

    /// <summary>
    /// Hits have fixed lengths, so a token's beats affect timing but not sound. Case is ignored,
    /// and tokens other than k, s and c play the hat.
    /// </summary>
    private static float[] Drum(string token, float vol) => token.ToLowerInvariant() switch
    {
        "k" => SoundSynth.Tone(140, 0.12f, Wave.Sine, new Envelope(0.002f, 0.12f, 0f, 0.05f), vol * 1.2f, 42),
        "s" => Layer(SoundSynth.Noise(0.1f, vol * 0.7f, 0.7f, new Envelope(0.001f, 0.1f, 0f, 0.05f), 5),
                     SoundSynth.Tone(190, 0.06f, Wave.Triangle, new Envelope(0.001f, 0.06f, 0f, 0.03f), vol * 0.5f)),
        "c" => SoundSynth.Noise(0.08f, vol * 0.6f, 0.8f, new Envelope(0.001f, 0.08f, 0f, 0.04f), 9),
        _ => HighPass(SoundSynth.Noise(0.03f, vol * 0.5f, 1f, new Envelope(0.001f, 0.03f, 0f, 0.03f), 11)),
    };

    private static float[] HighPass(float[] s)
    {
        float prev = 0;
        // Keeps the change between neighbouring input samples, which removes slow movement: 0.2,
        // 0.5, 0.5 becomes 0.2, 0.3, 0. prev must hold the input, as s[i] is overwritten in place.
        for (int i = 0; i < s.Length; i++) { float x = s[i]; s[i] = x - prev; prev = x; }
        return s;
    }

    private static float[] Layer(float[] a, float[] b)
    {
        // Mixes into the longer buffer and returns it, so the result keeps the longer tail and one
        // argument is overwritten; pass freshly made buffers.
        if (b.Length > a.Length) (a, b) = (b, a);
        SoundSynth.MixInto(a, b, 0);
        return a;
    }
}
