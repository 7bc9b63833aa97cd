namespace Corvane.Engine.Audio;

/// <summary>Conversions between decibels and linear gain. -80 dB and below is exact silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Loudest = 20f;

    public static float ToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromGain(float gain) => gain <= 1e-4f ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
