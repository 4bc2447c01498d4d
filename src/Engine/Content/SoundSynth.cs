namespace PetPark.Engine;

public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>Attack, decay, sustain level and release; times in seconds. The note is held for its duration, then released.</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static Envelope Blip => new(0.005f, 0.08f, 0.0f, 0.03f);
    public static Envelope Pluck => new(0.004f, 0.25f, 0.15f, 0.12f);
    public static Envelope Soft => new(0.03f, 0.1f, 0.7f, 0.15f);
    public static Envelope Pad => new(0.25f, 0.3f, 0.8f, 0.5f);
    public static Envelope Organ => new(0.01f, 0.05f, 0.9f, 0.06f);

    /// <summary>Gain at <paramref name="t"/> seconds for a note held <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        float level = t < attack ? t / MathF.Max(attack, 1e-4f)
            : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / MathF.Max(decay, 1e-4f)
            : sustain;
        if (t <= hold) return level;
        float atRelease = hold < attack ? hold / MathF.Max(attack, 1e-4f)
            : hold < attack + decay ? 1f - (1f - sustain) * (hold - attack) / MathF.Max(decay, 1e-4f)
            : sustain;
        float r = (t - hold) / MathF.Max(release, 1e-4f);
        return r >= 1f ? 0f : atRelease * (1f - r) * (1f - r);
    }
}

/// <summary>
/// Renders sounds in memory at 44.1 kHz mono: oscillators, envelopes, chirps, plucked and bowed strings,
/// echo and reverb. Results are plain sample arrays (-1..1) to mix, then wrap as <see cref="AudioClip"/>s.
/// Everything is deterministic.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;
    private const int TableBits = 12, TableSize = 1 << TableBits;
    private static readonly float[] SinTable = BuildSin();

    private static float[] BuildSin()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(MathF.Tau * i / TableSize);
        return t;
    }

    /// <summary>Fast sine of a phase in turns (0..1 wraps).</summary>
    public static float Sin(double phase)
    {
        double f = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)f; float k = (float)(f - i);
        return SinTable[i] + (SinTable[i + 1] - SinTable[i]) * k;
    }

    /// <summary>Sine of a non-negative phase in turns.</summary>
    private static float SinP(float phase)
    {
        float f = (phase - (int)phase) * TableSize;
        int i = (int)f;
        return SinTable[i] + (SinTable[i + 1] - SinTable[i]) * (f - i);
    }

    public static float Osc(Wave w, double phase, Random? rng = null)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => SinP((float)p),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            Wave.Saw => (float)(2 * p - 1) * 0.8f,
            _ => (float)((rng ?? Shared).NextDouble() * 2 - 1),
        };
    }

    private static readonly Random Shared = new(7);

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    /// <summary>A tone held <paramref name="duration"/> seconds (plus release); a different <paramref name="freqEnd"/> slides the pitch exponentially.</summary>
    public static float[] Tone(float freq, float duration, Wave wave = Wave.Sine, Envelope? envelope = null, float volume = 0.7f,
                               float freqEnd = -1f, float vibratoDepth = 0f, float vibratoRate = 5.5f)
    {
        var env = envelope ?? Envelope.Soft;
        var rng = new Random(1234 + (int)freq);
        float total = duration + env.release;
        var s = new float[Samples(total)];
        double phase = 0;
        float f1 = freqEnd > 0 ? freqEnd : freq;
        int slideLen = Math.Max(1, Samples(duration));
        double inc = freq / (double)Rate, mul = Math.Pow(f1 / freq, 1.0 / slideLen);
        float vibPhase = 0, vibInc = vibratoRate / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            double f = inc;
            if (i < slideLen) inc *= mul;
            if (vibratoDepth > 0) { f *= 1 + vibratoDepth * SinP(vibPhase) * MathF.Min(1f, t * 4); vibPhase += vibInc; }
            phase += f;
            if (phase >= 1) phase -= 1;
            s[i] = Osc(wave, phase, rng) * env.At(t, duration) * volume;
        }
        return s;
    }

    /// <summary>A pitch slide: rising for happy pops and jumps, falling for drops and misses.</summary>
    public static float[] Chirp(float from, float to, float duration, Wave wave = Wave.Sine, float volume = 0.7f, Envelope? envelope = null)
        => Tone(from, duration, wave, envelope ?? new Envelope(0.005f, duration * 0.5f, 0.5f, 0.04f), volume, to);

    /// <summary>Filtered noise burst (whooshes, splashes, claps); <paramref name="tone"/> 0 = dull, 1 = bright.</summary>
    public static float[] Noise(float duration, float volume = 0.5f, float tone = 0.5f, Envelope? envelope = null, int seed = 1)
    {
        var env = envelope ?? new Envelope(0.005f, duration * 0.6f, 0.2f, 0.05f);
        var rng = new Random(seed);
        var s = new float[Samples(duration + env.release)];
        float a = 0.02f + 0.96f * Math.Clamp(tone, 0, 1) * Math.Clamp(tone, 0, 1), lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            lp += a * ((float)(rng.NextDouble() * 2 - 1) - lp);
            s[i] = lp * env.At(i / (float)Rate, duration) * volume * (1.2f - 0.5f * a);
        }
        return s;
    }

    /// <summary>Plucked string (Karplus–Strong); <paramref name="brightness"/> 0..1.</summary>
    public static float[] Pluck(float freq, float duration, float volume = 0.6f, float brightness = 0.5f, int seed = 3)
    {
        var rng = new Random(seed + (int)freq);
        int n = Samples(duration + 0.05f);
        float period = Rate / freq;
        int len = Math.Max(2, (int)period);
        var buf = new float[len];
        float lp = 0;
        for (int i = 0; i < len; i++) { lp += (0.25f + 0.7f * brightness) * ((float)(rng.NextDouble() * 2 - 1) - lp); buf[i] = lp; }
        float decay = 0.996f - 0.004f * (1f - brightness);
        var s = new float[n];
        int idx = 0;
        int fade = Samples(0.05f);
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % len;
            float v = buf[idx];
            buf[idx] = (v + buf[next]) * 0.5f * decay;
            idx = next;
            float g = i < 40 ? i / 40f : 1f;
            if (i > n - fade) g *= (n - i) / (float)fade;
            s[i] = v * volume * 1.6f * g;
        }
        return s;
    }

    /// <summary>A bowed string: several harmonics, slow attack and a gentle delayed vibrato.</summary>
    public static float[] Bowed(float freq, float duration, float volume = 0.5f)
    {
        var env = new Envelope(0.14f, 0.2f, 0.85f, 0.25f);
        var s = new float[Samples(duration + env.release)];
        Span<float> amp = [1f, 0.55f, 0.4f, 0.22f, 0.16f, 0.09f];
        int harmonics = amp.Length;
        while (harmonics > 1 && freq * harmonics > 9000) harmonics--;
        float norm = 0; for (int k = 0; k < harmonics; k++) norm += amp[k];
        float phase = 0, vibPhase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float vib = 1 + 0.005f * SinP(vibPhase) * Math.Clamp((t - 0.2f) * 3, 0, 1);
            vibPhase += 5.2f / Rate; if (vibPhase >= 1) vibPhase -= 1;
            phase += freq * vib / Rate; if (phase >= 1) phase -= 1;
            // sin(kθ) by recurrence from sin θ and cos θ
            float s1 = SinP(phase), c2 = 2f * SinP(phase + 0.25f), prev = 0f, cur = s1, v = amp[0] * s1;
            for (int k = 1; k < harmonics; k++) { float next = c2 * cur - prev; prev = cur; cur = next; v += amp[k] * cur; }
            s[i] = v / norm * env.At(t, duration) * volume;
        }
        return s;
    }

    /// <summary>Bell or chime: inharmonic partials with a long decay.</summary>
    public static float[] Bell(float freq, float duration, float volume = 0.5f)
        => Partials(freq, duration, volume * 0.55f, new Envelope(0.0025f, 0f, 1f, 0.6f), [1f, 2.76f, 5.4f, 2f], [1f, 0.45f, 0.2f, 0.3f], [2.2f, 4f, 7f, 3f]);

    /// <summary>
    /// Additive voice: sine partials at frequency <paramref name="ratios"/> with their amplitudes, each fading
    /// exponentially at its decay rate (1/s), all under one envelope (pianos, marimbas, bells).
    /// </summary>
    public static float[] Partials(float freq, float duration, float volume, Envelope envelope,
                                   ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, ReadOnlySpan<float> decays)
    {
        int n = Math.Min(8, ratios.Length);
        var s = new float[Samples(duration + envelope.release)];
        Span<float> ph = stackalloc float[n], gain = stackalloc float[n], inc = stackalloc float[n], fall = stackalloc float[n];
        int count = 0;
        for (int k = 0; k < n; k++)
        {
            if (freq * ratios[k] > 16000) continue;
            inc[count] = freq * ratios[k] / Rate; gain[count] = amps[k]; fall[count] = MathF.Exp(-decays[k] / Rate); count++;
        }
        for (int i = 0; i < s.Length; i++)
        {
            float v = 0;
            for (int k = 0; k < count; k++)
            {
                v += gain[k] * SinP(ph[k]);
                gain[k] *= fall[k];
                ph[k] += inc[k]; if (ph[k] >= 1) ph[k] -= 1;
            }
            s[i] = v * volume * envelope.At(i / (float)Rate, duration);
        }
        return s;
    }

    /// <summary>Sound after sound.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var r = new float[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts) { p.CopyTo(r, o); o += p.Length; }
        return r;
    }

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Mixes parts starting at their offsets (seconds) with their gains.</summary>
    public static float[] Mix(params (float[] samples, float offset, float gain)[] parts)
    {
        int len = parts.Length == 0 ? 0 : parts.Max(p => Samples(p.offset) + p.samples.Length);
        var r = new float[len];
        foreach (var (s, off, g) in parts) MixInto(r, s, Samples(off), g, false);
        return r;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/>; <paramref name="wrap"/> folds the overhang back to the start (loops).</summary>
    public static void MixInto(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        int n = dst.Length;
        if (n == 0) return;
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j >= n) { if (!wrap) break; j %= n; }
            if (j < 0) continue;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Repeating echo; the result is longer by the echo tail.</summary>
    public static float[] Echo(float[] s, float delay = 0.18f, float feedback = 0.4f, int repeats = 3)
    {
        int d = Math.Max(1, Samples(delay));
        var r = new float[s.Length + d * repeats];
        float g = 1f;
        for (int k = 0; k <= repeats; k++, g *= feedback) MixInto(r, s, k * d, g);
        return r;
    }

    /// <summary>
    /// A small room (parallel combs into allpasses). With <paramref name="loop"/> the tail wraps around so the
    /// result repeats seamlessly at the same length; otherwise about a second of tail is appended.
    /// </summary>
    public static float[] Reverb(float[] s, float room = 0.5f, float wet = 0.25f, bool loop = false)
    {
        int n = s.Length;
        int outLen = loop ? n : n + Samples(1f);
        int preroll = loop ? Math.Min(n, Samples(2.5f)) : 0; // the tail has died out by then
        int runLen = preroll + outLen;
        float fb = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        var c0 = new Comb(1557, fb); var c1 = new Comb(1617, fb); var c2 = new Comb(1491, fb); var c3 = new Comb(1422, fb);
        var a0 = new AllPass(556); var a1 = new AllPass(225);
        var r = new float[outLen];
        float dry = 1 - wet * 0.5f;
        for (int i = 0; i < runLen; i++)
        {
            int src = i - preroll;
            float x = n == 0 ? 0 : loop ? s[src < 0 ? src + n : src] : src < n ? s[src] : 0f;
            float xin = x * 0.25f;
            float acc = c0.Step(xin) + c1.Step(xin) + c2.Step(xin) + c3.Step(xin);
            acc = a1.Step(a0.Step(acc));
            if (src >= 0) r[src] = x * dry + acc * wet;
        }
        if (!loop) FadeTail(r, 0.3f);
        return r;
    }

    private sealed class Comb(int length, float feedback)
    {
        private readonly float[] _buf = new float[length];
        private int _i;
        private float _lp;
        public float Step(float x)
        {
            float y = _buf[_i];
            _lp = y * 0.75f + _lp * 0.25f;
            _buf[_i] = x + _lp * feedback;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] _buf = new float[length];
        private int _i;
        public float Step(float x)
        {
            float b = _buf[_i];
            _buf[_i] = x + b * 0.5f;
            if (++_i == _buf.Length) _i = 0;
            return b - x * 0.5f;
        }
    }

    /// <summary>Scales down so the peak is at most <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float m = Peak(s);
        if (m > peak) { float k = peak / m; for (int i = 0; i < s.Length; i++) s[i] *= k; }
        return s;
    }

    public static float Peak(float[] s)
    {
        float m = 0;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    public static void FadeTail(float[] s, float seconds)
    {
        int f = Math.Min(s.Length, Samples(seconds));
        for (int i = 0; i < f; i++) s[s.Length - 1 - i] *= i / (float)f;
    }

    // ---------- clips ----------

    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>Wraps samples as a clip, keeping the peak at or below 0.9.</summary>
    public static AudioClip Clip(string name, float[] samples) => new(name, Normalize(samples), Rate, 1);

    /// <summary>Renders a clip once per name (or reads it from the <see cref="ContentCache"/>); later calls share it.</summary>
    public static AudioClip Cached(string name, Func<float[]> render)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c) && !c.IsDestroyed) return c;
            c = Clip(name, ContentCache.Samples(name, render));
            Cache[name] = c;
            return c;
        }
    }

    private static readonly Dictionary<string, Func<float[]>> Renderers = new(StringComparer.Ordinal);

    /// <summary>Registers a lazily rendered clip under <paramref name="path"/> so <c>Resources.Load&lt;AudioClip&gt;(path)</c> finds it.</summary>
    public static void Register(string path, Func<float[]> render)
    {
        lock (Cache) Renderers[path] = render;
        Runtime.Current.Resources.Register(path, () => Cached(path, render));
    }

    /// <summary>True when the clip registered under <paramref name="path"/> can be loaded without rendering it now
    /// (or is no synthesized clip at all).</summary>
    public static bool IsReady(string path)
    {
        lock (Cache) return !Renderers.ContainsKey(path) || (Cache.TryGetValue(path, out var c) && !c.IsDestroyed);
    }

    /// <summary>Renders the clip registered under <paramref name="path"/> on a worker thread; done at once when it is ready.</summary>
    public static Task Prepare(string path)
    {
        Func<float[]>? render;
        lock (Cache)
        {
            if (!Renderers.TryGetValue(path, out render) || (Cache.TryGetValue(path, out var c) && !c.IsDestroyed)) return Task.CompletedTask;
        }
        return Task.Run(() => Cached(path, render));
    }
}
