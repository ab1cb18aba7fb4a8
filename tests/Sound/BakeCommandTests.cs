using Eggstorm.Tools.SoundBake;

namespace Eggstorm.Tests.Sound;

public class BakeCommandTests
{
    private const string Blip = """{ "wave": "sine", "freq": 880, "envelope": { "decay": 0.05, "sustain": 0 } }""";

    private static (int Code, string Output, string Errors) Run(TempSoundContent content, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = BakeCommand.Run(args, content.Root, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void BakeWritesEveryWavAndCheckThenPasses()
    {
        using var content = new TempSoundContent().Effect("blip", Blip).Effect("bloop", Blip.Replace("880", "440"));

        (int bakeCode, string baked, _) = Run(content);
        (int checkCode, string checkedOut, string checkErrors) = Run(content, "--check");

        Assert.Equal(0, bakeCode);
        Assert.Contains("baked content/sounds/blip.wav", baked);
        Assert.True(File.Exists(Path.Combine(content.SoundsDir, "bloop.wav")));
        Assert.Equal(0, checkCode);
        Assert.Contains("all 2 sounds are up to date", checkedOut);
        Assert.Empty(checkErrors);
    }

    [Fact]
    public void CheckNamesEachStaleMissingAndOrphanedWav()
    {
        using var content = new TempSoundContent().Effect("blip", Blip).Effect("bloop", Blip);
        Run(content);
        File.WriteAllText(Path.Combine(content.ContentRoot, "sounds", "src", "blip.json"), Blip.Replace("880", "990"));
        File.Delete(Path.Combine(content.SoundsDir, "bloop.wav"));
        File.WriteAllBytes(Path.Combine(content.SoundsDir, "old.wav"), [1, 2, 3]);

        (int code, _, string errors) = Run(content, "--check");

        Assert.Equal(1, code);
        Assert.Contains("stale: content/sounds/blip.wav", errors);
        Assert.Contains("missing: content/sounds/bloop.wav", errors);
        Assert.Contains("orphan: content/sounds/old.wav", errors);
    }

    [Fact]
    public void BadFileGivesOneLineAndExitOneWhileGoodFilesStillBake()
    {
        using var content = new TempSoundContent().Effect("blip", Blip).Effect("broken", """{ "wave": "sine", "envelope": { "decay": true } }""");

        (int code, _, string errors) = Run(content);

        Assert.Equal(1, code);
        Assert.Equal("content/sounds/src/broken.json: envelope.decay: must be a number from 0 to 30, got true", errors.Trim());
        Assert.True(File.Exists(Path.Combine(content.SoundsDir, "blip.wav")));
    }

    [Theory]
    [InlineData("--chek")]
    [InlineData("--check", "extra")]
    public void UnknownArgumentsAreRefused(params string[] args)
    {
        using var content = new TempSoundContent();

        (int code, _, string errors) = Run(content, args);

        Assert.Equal(1, code);
        Assert.Contains("unknown arguments", errors);
    }
}
