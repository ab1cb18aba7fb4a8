using System.Diagnostics;

namespace Eggstorm.Bench.Harness;

/// <summary>Runs this benchmark program again with other arguments, for work that needs a process of its own.</summary>
public static class SelfProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!Path.GetFileName(self).Equals("Eggstorm.Bench", StringComparison.Ordinal))
            start.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs to the end and returns standard output; a failure throws with what the child said.</summary>
    public static string Run(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"'{string.Join(' ', args)}' exited with {p.ExitCode}: {error.Result.Trim()}");
        return output;
    }
}
