using Eggstorm.Server;
using Eggstorm.Server.Admin;
using Eggstorm.Server.Verifying;

// The verifier workers run as child processes of this same program; the web server is in a
// method of its own, so a verifier never loads its libraries.
if (args.Length > 0 && args[0] == VerifyCommand.Name) return VerifyCommand.Run(args);
if (args.Length > 0 && args[0] == NewAdminToken.Argument) return NewAdminToken.Run(args, Console.Out);
return await ServeAsync(args);

static async Task<int> ServeAsync(string[] args)
{
try
{
    if (args.Contains(ServerApp.VerifyOnly))
    {
        using var workers = await ServerApp.BuildVerifyOnlyAsync([.. args.Where(a => a != ServerApp.VerifyOnly)]);
        await workers.RunAsync();
    }
    else
    {
        await using var app = await ServerApp.BuildAsync(args);
        await app.RunAsync();
    }
    return 0;
}
catch (Exception e) when (StartupException.Explain(e) is { } why)
{
    await Console.Error.WriteLineAsync($"Eggstorm.Server: {why}");
    return 2;
}
}

/// <summary>The program's entry, named so the test host can start it.</summary>
public partial class Program;
