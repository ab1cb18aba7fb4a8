using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Fixtures;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Eggstorm.Tests.Window;

/// <summary>
/// A large picture kept in the cache folder as decoded comes back pixel for pixel at the next
/// start, and only while it still matches the bake and the size it was made from.
/// </summary>
public sealed class PictureFilesTests : IDisposable
{
    private const string Name = "backgrounds/bg_0";
    private const int Width = 540, Height = 960;

    private readonly TempFolder _temp = new("pictures");

    public void Dispose() => _temp.Dispose();

    private string Cache => _temp.In("cache");

    /// <summary>A copy of a real background bake, so the test may change it.</summary>
    private string Bake()
    {
        var copy = _temp.In("bg_0.png");
        File.Copy(Path.Combine(HeadlessHost.DefaultContentRoot, "sprites", "backgrounds", "bg_0.png"), copy);
        return copy;
    }

    /// <summary>The bake decoded and resampled as the window makes it.</summary>
    private static Image Decode(string bake, int width = Width, int height = Height)
    {
        var image = RL.LoadImage(bake);
        Assert.True(RL.IsImageValid(image), $"{bake} did not decode");
        RL.ImageResize(ref image, width, height);
        return image;
    }

    [Fact]
    public void AKeptPictureReadsBackAsItWasMade()
    {
        var bake = Bake();
        var made = Decode(bake);
        PictureFiles.Write(Cache, Name, bake, made);

        var read = PictureFiles.Read(Cache, Name, bake, Width, Height);

        Assert.NotNull(read);
        Assert.Equal((made.Width, made.Height, made.Format, made.Mipmaps), (read.Value.Width, read.Value.Height, read.Value.Format, read.Value.Mipmaps));
        // Written again, the read picture gives the same bytes: every pixel came back.
        var again = _temp.In("again");
        PictureFiles.Write(again, Name, bake, read.Value);
        Assert.Equal(File.ReadAllBytes(PictureFiles.PathFor(Cache, Name)), File.ReadAllBytes(PictureFiles.PathFor(again, Name)));
        RL.UnloadImage(made);
        RL.UnloadImage(read.Value);
    }

    public static TheoryData<string> Mismatches() =>
    [
        "the bake was replaced by a longer one",
        "the bake was touched",
        "another size is asked",
        "the file lost its end",
        "the file has bytes after the pixels",
        "the file is not a picture",
        "the file is empty",
        "one byte in the middle changed",
        "a long run in the middle overwritten",
        "a pipe in its place",
    ];

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void APictureThatNoLongerMatchesIsNotUsed(string change)
    {
        var bake = Bake();
        var made = Decode(bake);
        PictureFiles.Write(Cache, Name, bake, made);
        RL.UnloadImage(made);
        var kept = PictureFiles.PathFor(Cache, Name);
        var (width, height) = (Width, Height);
        switch (change)
        {
            case "the bake was replaced by a longer one": File.AppendAllText(bake, "\0"); break;
            case "the bake was touched": File.SetLastWriteTimeUtc(bake, File.GetLastWriteTimeUtc(bake).AddSeconds(-5)); break;
            case "another size is asked": (width, height) = (720, 1280); break;
            case "the file lost its end": Truncate(kept, new FileInfo(kept).Length - 1); break;
            case "the file has bytes after the pixels": File.AppendAllText(kept, "x"); break;
            case "the file is not a picture": File.WriteAllText(kept, "eggstorm picture, honestly"); break;
            case "the file is empty": Truncate(kept, 0); break;
            case "one byte in the middle changed": Overwrite(kept, 1); break;
            case "a long run in the middle overwritten": Overwrite(kept, 200_000); break;
            case "a pipe in its place": File.Delete(kept); Pipes.Make(kept); break;
        }

        Assert.Null(PictureFiles.Read(Cache, Name, bake, width, height));
    }

    [Fact]
    public void ASmallPictureIsNotKept()
    {
        var bake = Bake();
        var small = Decode(bake, 108, 192);

        PictureFiles.Write(Cache, Name, bake, small);

        Assert.False(File.Exists(PictureFiles.PathFor(Cache, Name)));
        RL.UnloadImage(small);
    }

    [Fact]
    public void WithoutACacheFolderOrWithAnUnwritableOneNothingIsKeptAndNothingFails()
    {
        var bake = Bake();
        var made = Decode(bake);
        var blocker = _temp.In("not-a-folder");
        File.WriteAllBytes(blocker, [0]);

        PictureFiles.Write(null, Name, bake, made);
        PictureFiles.Write(blocker, Name, bake, made);

        Assert.Null(PictureFiles.Read(null, Name, bake, Width, Height));
        Assert.Null(PictureFiles.Read(blocker, Name, bake, Width, Height));
        Assert.Equal(["bg_0.png", "not-a-folder"], Directory.GetFileSystemEntries(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        RL.UnloadImage(made);
    }

    private static void Truncate(string file, long length)
    {
        using var stream = File.OpenWrite(file);
        stream.SetLength(length);
    }

    /// <summary>Bytes of the middle of the file set to 0xFF (one flipped, if it was that already), its length kept.</summary>
    private static void Overwrite(string file, int count)
    {
        var bytes = File.ReadAllBytes(file);
        var from = Math.Max(0, bytes.Length / 2 - count / 2);
        for (var i = from; i < Math.Min(bytes.Length, from + count); i++) bytes[i] = bytes[i] == 0xFF ? (byte)0xFE : (byte)0xFF;
        File.WriteAllBytes(file, bytes);
    }
}
