namespace Nimbrel.Desktop;

/// <summary>
/// The gain curve a stopped voice fades out on: a straight ramp from full to silence over
/// <see cref="Frames"/> frames (about 5 ms at 48 kHz), then silence. Cutting a voice mid-wave
/// leaves a step in the output that is heard as a click; a few milliseconds of ramp removes it.
/// </summary>
internal static class StopRamp
{
    /// <summary>Length of the ramp in sample frames.</summary>
    public const int Frames = 256;

    /// <summary>
    /// Applies the ramp to interleaved samples of <paramref name="channels"/> channels, the first
    /// frame being <paramref name="position"/> frames into the fade; returns the position after them.
    /// </summary>
    public static int Apply(Span<float> samples, int channels, int position)
    {
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++, position++)
        {
            float gain = position >= Frames ? 0f : 1f - ((position + 1) / (float)Frames);
            for (int c = 0; c < channels; c++)
            {
                samples[(f * channels) + c] *= gain;
            }
        }

        return position;
    }
}
