using ELFSharp.ELF;
using ELFSharp.ELF.Sections;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Where a native library's internal functions lie in this process, read from the symbol table of
/// its file. The file on disk may not be the one mapped (an update replaced it while the game
/// runs): its addresses would then lead into other code, so the load address is worked out from
/// every export named, and all must give the same, page-aligned one.
/// </summary>
internal static class LibrarySymbols
{
    private const long Page = 4096;

    /// <summary>The address of each of <paramref name="locals"/>; an <see cref="InvalidDataException"/> says what does not fit.</summary>
    /// <param name="exported">The loaded library's address of an export.</param>
    public static Dictionary<string, nint> Locate(string path, string[] exports, Func<string, nint> exported, string[] locals)
    {
        using var elf = ELFReader.Load(path);
        var placed = Functions(elf, ".dynsym", exports);
        var bias = exported(exports[0]) - (nint)placed[exports[0]];
        foreach (var name in exports.Skip(1))
            if (exported(name) - (nint)placed[name] != bias)
                throw new InvalidDataException($"the file '{path}' is not the library loaded ({exports[0]} and {name} disagree on where it lies)");
        if (bias % Page != 0) throw new InvalidDataException($"the file '{path}' is not the library loaded (it would lie at {bias:x}, not on a page)");
        var found = Functions(elf, ".symtab", locals);
        return locals.ToDictionary(name => name, name => bias + (nint)found[name]);
    }

    private static Dictionary<string, ulong> Functions(IELF elf, string table, string[] names)
    {
        if (!elf.TryGetSection(table, out var section) || section is not ISymbolTable symbols)
            throw new InvalidDataException($"the library carries no {table} symbol table");
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var entry in symbols.Entries)
            if (entry is SymbolEntry<ulong> { Type: SymbolType.Function, Value: > 0 } symbol && Array.IndexOf(names, entry.Name) >= 0)
                found[entry.Name] = symbol.Value;
        foreach (var name in names)
            if (!found.ContainsKey(name)) throw new InvalidDataException($"the library's {table} symbol table has no {name}");
        return found;
    }
}
