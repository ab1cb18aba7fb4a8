/*
 * Reads an optional echo block: a null source gives a null Echo, while a present one must set
 * delay and feedback.
 */
using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Params;

internal static class EchoReader
{
    public static Echo? Read(ParamObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var echo = new Echo(
            source.RequiredNumber("delay", 0.01, 2),
            source.RequiredNumber("feedback", 0, 0.95),
            source.Integer("repeats", 3, 1, 16));
        source.RejectUnknownFields();
        return echo;
    }
}
