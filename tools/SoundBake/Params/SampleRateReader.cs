/*
 * Reads sampleRate and accepts only seven common rates; 12000 passes the range check but still
 * fails the list.
 */
namespace Eggstorm.Tools.SoundBake.Params;

internal static class SampleRateReader
{
    public static int Read(ParamObject source, int fallback)
    {
        int rate = source.Integer("sampleRate", fallback, 8000, 48000);
        return rate is 8000 or 11025 or 16000 or 22050 or 32000 or 44100 or 48000
            ? rate
            : throw source.Error("sampleRate", $"must be a usual rate such as 22050 or 44100, got {rate}");
    }
}
