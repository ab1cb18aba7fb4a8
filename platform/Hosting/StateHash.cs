using Eggstorm.Platform.Timing;

namespace Eggstorm.Platform.Hosting;

/// <summary>A fingerprint of the live world (every object's name, activity and placement), to compare two runs.</summary>
public static class StateHash
{
    public static ulong Of(Engine engine)
    {
        var h = 14695981039346656037UL;
        Mix(ref h, (ulong)Time.FrameCount);
        foreach (var o in engine.Registry.All)
        {
            if (o.IsDestroyed) continue;
            Mix(ref h, (ulong)(uint)StringHash(o.Name));
            Mix(ref h, o.ActiveInHierarchy ? 1UL : 0UL);
            var p = o.Transform.LocalPosition;
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
            Mix(ref h, BitConverter.SingleToUInt32Bits(o.Transform.LocalRotation.Z));
        }
        return h;
    }

    private static void Mix(ref ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
    }

    // string.GetHashCode is randomised per process; runs compared across processes need a stable one.
    private static int StringHash(string s)
    {
        var h = 5381;
        foreach (var c in s) h = h * 33 ^ c;
        return h;
    }
}
