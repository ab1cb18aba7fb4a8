using System.Diagnostics;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// The game as a player starts it: the self-contained ReadyToRun publish of the README, or the
/// Release build that <c>dotnet run</c> starts. Each run gets fresh data and settings folders,
/// so no saved window or progress of the developer's colours a figure, and the cache folder it
/// is given: an empty one for a first start, the bench run's own warmed one otherwise.
/// </summary>
public sealed record GameProgram(string Label, string FileName, string[] Prefix)
{
    public static GameProgram Build { get; } =
        new("dotnet run build", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Eggstorm.dll")]);

    /// <summary>The folder the bench publishes the game into before the launch rows.</summary>
    public static string PublishFolder => Path.Combine(AppContext.BaseDirectory, "published");

    public static GameProgram Published { get; } = new("publish", Path.Combine(PublishFolder, "Eggstorm"), []);

    public bool Exists => FileName == "dotnet" ? File.Exists(Prefix[0]) : File.Exists(FileName);

    /// <summary>The bench run's cache folder, which the first launch of a warm row fills.</summary>
    public static string WarmCache => Harness.BenchRun.File("cache");

    public ProcessStartInfo StartInfo(string cache, params string[] args)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "eggstorm-bench-" + Environment.ProcessId);
        var start = new ProcessStartInfo(FileName) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in Prefix) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", Path.Combine(scratch, "data"), "--windowed", "--width", "540", "--height", "960" }) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config");
        // Only the game's own cache is the run's: the graphics driver's compiled shaders stay where
        // they are, warm as on a player's machine, for the game and the bare window alike.
        start.Environment["MESA_SHADER_CACHE_DIR"] = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } mesa ? mesa
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } home ? home
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "mesa_shader_cache");
        start.Environment["XDG_CACHE_HOME"] = cache;
        return start;
    }

    /// <summary>Runs to the end; a failure throws with what the game said.</summary>
    public void Run(string cache, params string[] args)
    {
        using var p = Process.Start(StartInfo(cache, args))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Label} exited with {p.ExitCode}: {error.Trim()} {output.Result.Trim()}");
    }

    /// <summary>
    /// Publishes the game as the README says (self-contained, ReadyToRun) into <see cref="PublishFolder"/>,
    /// from the solution this bench was built in; false, with the reason on the terminal, when it cannot.
    /// </summary>
    public static bool Publish()
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Eggstorm.slnx"))) root = Path.GetDirectoryName(root);
        if (root == null)
        {
            Console.Error.WriteLine("publish skipped: the bench runs outside its solution");
            return false;
        }
        Console.Error.WriteLine($"publishing the game for the launch rows into {PublishFolder} ...");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", "app", "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", PublishFolder, "-nologo", "-v", "q" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"publish failed ({p.ExitCode}): {output.Trim()} {error.Result.Trim()}");
        return false;
    }
}
