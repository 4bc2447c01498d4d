namespace PetPark.Engine;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine, InBack, OutBack, InOutBack, OutBounce, OutElastic,
}

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended.</summary>
    Incremental,
}

public enum RotateMode
{
    /// <summary>The shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles as numbers, so 0 → 720 turns twice.</summary>
    FastBeyond360,
    /// <summary>Adds the angles to the start orientation around its local axes.</summary>
    LocalAxisAdd,
}

public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>Eased progress for <paramref name="p"/> in 0..1; exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float p)
    {
        if (p <= 0f) return 0f;
        if (p >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return p;
            case Ease.InQuad: return p * p;
            case Ease.OutQuad: return 1f - (1f - p) * (1f - p);
            case Ease.InOutQuad: return p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p);
            case Ease.InCubic: return p * p * p;
            case Ease.OutCubic: { float q = 1f - p; return 1f - q * q * q; }
            case Ease.InOutCubic: { if (p < 0.5f) return 4f * p * p * p; float q = 1f - p; return 1f - 4f * q * q * q; }
            case Ease.InSine: return 1f - MathF.Cos(p * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(p * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(p * MathF.PI)) / 2f;
            case Ease.InBack: return (Back + 1f) * p * p * p - Back * p * p;
            case Ease.OutBack: { float q = p - 1f; return 1f + (Back + 1f) * q * q * q + Back * q * q; }
            case Ease.InOutBack:
                {
                    float s = 2f * p;
                    if (s < 1f) return s * s * ((BackInOut + 1f) * s - BackInOut) / 2f;
                    s -= 2f;
                    return (s * s * ((BackInOut + 1f) * s + BackInOut) + 2f) / 2f;
                }
            case Ease.OutBounce: return Bounce(p);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * p) * MathF.Sin((10f * p - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return p;
        }
    }

    private static float Bounce(float p)
    {
        const float k = 7.5625f, d = 2.75f;
        if (p < 1f / d) return k * p * p;
        if (p < 2f / d) { p -= 1.5f / d; return k * p * p + 0.75f; }
        if (p < 2.5f / d) { p -= 2.25f / d; return k * p * p + 0.9375f; }
        p -= 2.625f / d;
        return k * p * p + 0.984375f;
    }
}
