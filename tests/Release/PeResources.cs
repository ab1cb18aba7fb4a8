using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Eggstorm.Tests.Release;

/// <summary>Reads the resource table of a Windows executable: how many resources of each type it holds.</summary>
internal static class PeResources
{
    public const int Icon = 3;
    public const int IconGroup = 14;
    public const int Version = 16;

    /// <summary>Resource type id to the number of resources of that type.</summary>
    public static Dictionary<int, int> TopLevel(PEReader pe)
    {
        var table = SectionBytes(pe);
        var counts = new Dictionary<int, int>();
        foreach (var (id, offset) in Entries(table, 0))
            counts[id] = (offset & 0x8000_0000) != 0 ? Entries(table, (int)(offset & 0x7FFF_FFFF)).Count : 1;
        return counts;
    }

    /// <summary>The bytes of the resource table, from its start to the end of its section.</summary>
    public static byte[] SectionBytes(PEReader pe)
    {
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(directory.Size > 0, "the executable has no resources");
        return pe.GetSectionData(directory.RelativeVirtualAddress).GetContent().ToArray();
    }

    // A directory: 12 bytes of header fields, the named and the numbered entry counts, then 8-byte entries.
    private static List<(int Id, uint Offset)> Entries(byte[] table, int at)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(at + 12));
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(at + 14));
        var entries = new List<(int, uint)>();
        for (var i = 0; i < named + numbered; i++)
        {
            var entry = table.AsSpan(at + 16 + 8 * i);
            entries.Add(((int)BinaryPrimitives.ReadUInt32LittleEndian(entry), BinaryPrimitives.ReadUInt32LittleEndian(entry[4..])));
        }
        return entries;
    }
}
