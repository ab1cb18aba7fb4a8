using System.Buffers.Binary;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Release;

namespace Eggstorm.Tests.Window;

/// <summary>The window library's internal functions, placed from its file only when the file is the library loaded.</summary>
public class LibrarySymbolsTests
{
    private static readonly string[] Exports = ["InitWindow", "CloseWindow", "GetMousePosition"];
    private static readonly string[] Locals = ["glfwGetCurrentContext", "glfwSetKeyCallback"];

    [Fact]
    public void TheLoadedLibraryIsFoundAndItsInternalFunctionAnswers()
    {
        Assert.Null(WindowToolkit.Missing);
        // With no window open the toolkit's current window is none; a wrong address would not say so.
        Assert.Equal(0, WindowToolkit.CurrentWindow());
    }

    public static TheoryData<string, string?> Files => new()
    {
        // how the file on disk differs from the library loaded, what the refusal says
        { "same", null },
        { "CloseWindow moved", "disagree" },
        { "every export moved by a page and a half", "not on a page" },
        { "no symbol table", "no .symtab" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileThatIsNotTheLibraryLoadedPlacesNothing(string change, string? refusal)
    {
        var handle = NativeLibrary.Load("raylib", typeof(WindowHost).Assembly, null);
        using var tree = new TempTree();
        var file = tree.Path("libraylib.so");
        File.Copy(LoadedPath(), file);
        switch (change)
        {
            case "CloseWindow moved": MoveExports(file, 0x40, "CloseWindow"); break;
            case "every export moved by a page and a half": MoveExports(file, 0x1800, Exports); break;
            case "no symbol table": DropSymbolTable(file); break;
        }

        Dictionary<string, nint> Locate() => LibrarySymbols.Locate(file, Exports, name => NativeLibrary.GetExport(handle, name), Locals);

        if (refusal == null) Assert.Equal(Locals, Locate().Keys);
        else Assert.Contains(refusal, Assert.Throws<InvalidDataException>(Locate).Message, StringComparison.Ordinal);
    }

    private static string LoadedPath() =>
        File.ReadLines("/proc/self/maps").Where(l => l.EndsWith("/libraylib.so", StringComparison.Ordinal)).Select(l => l[l.IndexOf('/')..]).First();

    /// <summary>Marks the symbol table's section unused, as a full strip leaves the library.</summary>
    private static void DropSymbolTable(string file)
    {
        int index;
        using (var elf = ELFReader.Load(file)) index = elf.Sections.ToList().FindIndex(s => s.Name == ".symtab");
        var bytes = File.ReadAllBytes(file);
        var headers = (int)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(0x28));
        var size = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3A));
        // A section header's type follows its 4-byte name.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(headers + (index * size) + 4), 0);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>Rewrites the exports' addresses in the file's dynamic symbol table, as another build of the library would have them.</summary>
    private static void MoveExports(string file, ulong by, params string[] names)
    {
        long offset;
        List<int> entries;
        using (var elf = ELFReader.Load(file))
        {
            var table = (SymbolTable<ulong>)elf.GetSection(".dynsym");
            offset = (long)table.Offset;
            entries = table.Entries.Select((e, i) => (e, i)).Where(x => names.Contains(x.e.Name)).Select(x => x.i).ToList();
        }
        var bytes = File.ReadAllBytes(file);
        // An ELF64 symbol: name (4), info, other, section (2), then the 8-byte value.
        foreach (var at in entries.Select(i => (int)offset + (i * 24) + 8))
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(at), BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(at)) + by);
        File.WriteAllBytes(file, bytes);
    }
}
