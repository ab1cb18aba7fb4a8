namespace Eggstorm.Tools.SoundBake;

/// <summary>The command line: bake everything, or with --check only compare against a fresh bake.</summary>
public static class BakeCommand
{
    private const string Usage = "usage: dotnet run --project tools/SoundBake -- [--check]";

    public static int Run(IReadOnlyList<string> args, string workingDirectory, TextWriter output, TextWriter errors)
    {
        if (args is ["--help"] or ["-h"])
        {
            output.WriteLine(Usage);
            return 0;
        }

        bool check = args is ["--check"];
        if (!check && args.Count > 0)
        {
            errors.WriteLine($"SoundBake: unknown arguments '{string.Join(' ', args)}'. {Usage}");
            return 1;
        }

        string? contentRoot = SoundContent.FindContentRoot(workingDirectory);
        if (contentRoot is null)
        {
            errors.WriteLine($"SoundBake: no content/sounds/src folder in {workingDirectory} or above it; run from inside the repository");
            return 1;
        }

        var baker = new SoundBaker(contentRoot);
        try
        {
            return check ? RunCheck(baker, output, errors) : RunBake(baker, output, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"SoundBake: {e.Message}");
            return 1;
        }
    }

    private static int RunCheck(SoundBaker baker, TextWriter output, TextWriter errors)
    {
        IReadOnlyList<string> problems = baker.Check();
        foreach (string problem in problems)
        {
            errors.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            errors.WriteLine("SoundBake: sounds are out of date; run: dotnet run --project tools/SoundBake");
            return 1;
        }

        output.WriteLine($"SoundBake: all {baker.FindSources().Count} sounds are up to date");
        return 0;
    }

    private static int RunBake(SoundBaker baker, TextWriter output, TextWriter errors)
    {
        BakeRun run = baker.WriteAll();
        foreach (string file in run.Written)
        {
            output.WriteLine($"baked {file}");
        }

        foreach (string orphan in baker.FindOrphans())
        {
            errors.WriteLine($"note: {orphan} has no source file; delete it if it is no longer used");
        }

        foreach (string failure in run.Errors)
        {
            errors.WriteLine(failure);
        }

        output.WriteLine($"SoundBake: {run.Written.Count} written, {run.Unchanged} unchanged, {run.Errors.Count} failed");
        return run.Errors.Count > 0 ? 1 : 0;
    }
}
