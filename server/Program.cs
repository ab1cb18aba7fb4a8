using Eggstorm.Server;
using Eggstorm.Server.Verifying;

// The verifier workers run as child processes of this same program.
if (args.Length > 0 && args[0] == VerifyCommand.Name) return VerifyCommand.Run(args, Console.In, Console.Out);

var app = ServerApp.Build(args);
app.Run();
return 0;

/// <summary>The program's entry, named so the test host can start it.</summary>
public partial class Program;
