using Eggstorm.App;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;
using RL = Raylib_cs.Raylib;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// Every file the game reads from outside its content, fed damaged copies of a real one and the
/// things a hostile or unlucky folder holds in its place: each reader keeps what it can, says so at
/// most once, never throws, never hangs, and leaves a file that the next start reads without a word.
/// </summary>
public sealed class ReaderFuzzTests
{
    /// <summary>A reader as the game opens it: the folder its file sits in, and the warnings it gave.</summary>
    public sealed record Reader(string File, byte[] Real, Func<string, List<string>> Open)
    {
        public override string ToString() => File;
    }

    private const string Picture = "backgrounds/bg_0";
    private static readonly string PictureBake = Path.Combine(HeadlessHost.DefaultContentRoot, "sprites", "backgrounds", "bg_0.png");
    private static readonly int[] Glyphs = [.. Enumerable.Range(32, 95)];
    private static readonly string? Font = FontFinder.Find("DejaVu Sans");

    /// <summary>A real kept file, made as the window makes it.</summary>
    private static byte[] Kept(Func<string, string> write)
    {
        using var made = new TempFolder("reader-kept");
        return File.ReadAllBytes(write(made.Path));
    }

    private static byte[] KeptPicture() => Kept(folder =>
    {
        var image = RL.LoadImage(PictureBake);
        RL.ImageResize(ref image, 540, 960);
        PictureFiles.Write(folder, Picture, PictureBake, image);
        RL.UnloadImage(image);
        return PictureFiles.PathFor(folder, Picture);
    });

    private static byte[] KeptAtlas() => Font == null ? [] : Kept(folder =>
    {
        var made = OutlinedFont.Rasterise(File.ReadAllBytes(Font), 22, Glyphs)!;
        FontAtlasFiles.Write(folder, Font, made, Glyphs);
        made.Release();
        return FontAtlasFiles.PathFor(folder, Font, 22);
    });

    private static readonly byte[] RealPicture = KeptPicture();
    private static readonly byte[] RealAtlas = KeptAtlas();

    /// <summary>A kept file that was read must be the one made: written again, it gives the same bytes, or damage would be drawn.</summary>
    private static List<string> Drawn(byte[] read, byte[] real) => read.AsSpan().SequenceEqual(real) ? [] : ["a damaged kept file was used"];

    private static List<string> Warnings(Log log) => [.. log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    private static readonly Dictionary<string, Reader> Readers = new[]
    {
        new Reader(SettingsStore.FileName,
            """{ "Begin": 1, "HighScore0": 120400, "HighScore1": 5300, "Level": 9, "saverating1": 1, "score.endless": 120400 }"""u8.ToArray(),
            folder => { var log = new Log(); SettingsStore.Open(folder, log); return Warnings(log); }),
        new Reader("preferences/" + PlayerSettingsFile.FileName,
            """{ "version": 1, "masterVolume": 80, "textSize": 125, "controlScheme": "followPointer", "keys": { "pause": "Q", "back": "ESCAPE" }, "padButtons": { "pause": "PAD UP" } }"""u8.ToArray(),
            folder => { var log = new Log(); PlayerSettingsFile.Open(folder, log); return Warnings(log); }),
        new Reader(WindowConfig.FileName,
            """{ "width": 540, "height": 960, "x": 100, "y": 40, "fullscreen": false }"""u8.ToArray(),
            folder => { var warned = new List<string>(); WindowConfig.Load(folder, warned.Add); return warned; }),
        new Reader(OnlineAccount.FileName,
            """{ "url": "http://127.0.0.1:5080/", "name": "Hen Pecker", "token": "abcdef0123456789" }"""u8.ToArray(),
            folder => { var log = new Log(); OnlineAccount.Load(folder, log); return Warnings(log); }),
        new Reader(TicketStock.FileName,
            """{ "tickets": [ { "id": "n8xAjQBgtauIc9IFYP0nSZa7RvbYSx05HTMWiwqyQ6c", "seed": 3669711595898356, "board": "endless", "expiresAt": 1799490330853 }, { "id": "TnxHW16Tox618sXNXNt2zuhFht7Ey275_iVN88pOv90", "seed": 8098609082331679, "board": "daily-2027-01-04", "expiresAt": 1799193600000 } ] }"""u8.ToArray(),
            folder => { var log = new Log(); _ = new TicketStock(folder, log); return Warnings(log); }),
        new Reader("scores/leaderboard.json",
            """{ "leaderboard_endless": [ 120400, 98000, 5000, 12 ], "other": [ 5000000000 ] }"""u8.ToArray(),
            folder => { var log = new Log(); _ = new ScoreFile(Path.Combine(folder, "leaderboard.json"), log); return Warnings(log); }),
        new Reader($"{SubmissionQueue.FolderName}/run-1-0001.json",
            """{ "claimed": 120400, "attempts": 2, "recording": "{\"format\":\"eggstorm-replay\"}\n{\"end\":60}\n" }"""u8.ToArray(),
            folder => { var log = new Log(); new SubmissionQueue(Path.GetDirectoryName(folder), log).All(); return Warnings(log); }),
        new Reader("cache/" + FontFinder.MemoryFile,
            "sans:bold\t/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf\nsans\t/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\n"u8.ToArray(),
            folder => { FontFinder.Read(Path.Combine(folder, FontFinder.MemoryFile)); return []; }),
        new Reader("cache/" + Path.GetFileName(PictureFiles.PathFor("", Picture)), RealPicture,
            folder =>
            {
                if (PictureFiles.Read(folder, Picture, PictureBake, 540, 960) is not { } image) return [];
                var drawn = Kept(again => { PictureFiles.Write(again, Picture, PictureBake, image); return PictureFiles.PathFor(again, Picture); });
                RL.UnloadImage(image);
                return Drawn(drawn, RealPicture);
            }),
        // Without the font (said by its window tests) the atlas reader still meets what stands in its place.
        new Reader("cache/" + Path.GetFileName(FontAtlasFiles.PathFor("", Font ?? "sans.ttf", 22)), RealAtlas,
            folder =>
            {
                if (Font == null || FontAtlasFiles.Read(folder, Font, 22, Glyphs) is not { } atlas) return [];
                var drawn = Kept(again => { FontAtlasFiles.Write(again, Font, atlas, Glyphs); return FontAtlasFiles.PathFor(again, Font, 22); });
                atlas.Release();
                return Drawn(drawn, RealAtlas);
            }),
    }.ToDictionary(r => r.File);

    public static TheoryData<string> ReaderNames => [.. Readers.Keys];

    /// <summary>Seeds of the run: three of ours, or those of EGGSTORM_FUZZ_SEEDS (comma-separated) for a longer campaign.</summary>
    private static int[] Seeds => Environment.GetEnvironmentVariable("EGGSTORM_FUZZ_SEEDS") is { Length: > 0 } given
        ? [.. given.Split(',').Select(int.Parse)]
        : [11, 2027, 90001];

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void DamagedCopiesOfARealFileAreReadWhereTheyCanAndLeaveAFileTheNextStartReadsQuietly(string name)
    {
        var reader = Readers[name];
        using var dir = new TempFolder("reader-fuzz");
        var path = dir.In(reader.File);
        var folder = Path.GetDirectoryName(path)!;
        foreach (var seed in Seeds)
            foreach (var bytes in Mutator.Of(reader.Real, 500, seed + name.Length))
            {
                Directory.CreateDirectory(folder);
                foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
                File.WriteAllBytes(path, bytes);
                try
                {
                    Assert.True(reader.Open(folder).Count <= 1, $"more than one warning for {Convert.ToBase64String(bytes)}");
                    Assert.Empty(reader.Open(folder));
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    Assert.Fail($"{e.GetType().Name} escaped for these bytes: {Convert.ToBase64String(bytes)}\n{e}");
                }
            }
    }

    public static TheoryData<string, string> HostileCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in Readers.Keys)
            foreach (var kind in new[] { "pipe", "link to /dev/zero", "link to /dev/urandom", "folder", "dangling link", "huge", "empty", "bad UTF-8 everywhere" })
                cases.Add(name, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(HostileCases))]
    public async Task WhateverStandsInPlaceOfTheFileTheReaderReturnsAtOnceWithAtMostOneWarning(string name, string kind)
    {
        var reader = Readers[name];
        using var dir = new TempFolder("reader-hostile");
        var path = dir.In(reader.File);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "pipe": Pipes.Make(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, dir.In("gone")); break;
            case "huge":
                // Sparse, so it costs the disk nothing: larger than any of the readers' limits.
                using (var huge = File.Create(path)) huge.SetLength(1L << 30);
                break;
            case "empty": File.WriteAllBytes(path, []); break;
            default: File.WriteAllBytes(path, [.. reader.Real.Select(b => b == (byte)'e' ? (byte)0xFF : b)]); break;
        }
        // A reader that blocks on a pipe or reads a device to the end never returns: bound the wait, set no time to beat.
        var warnings = await Task.Run(() => reader.Open(folder)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(warnings.Count <= 1, string.Join("\n", warnings));
        Assert.Empty(await Task.Run(() => reader.Open(folder)).WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
