using Eggstorm.Server.Players;

namespace Eggstorm.Server.Admin;

/// <summary>
/// <c>Eggstorm.Server --new-admin-token NAME</c>: a new operator token, printed once with the
/// settings that let it in; only its hash goes into the configuration.
/// </summary>
internal static class NewAdminToken
{
    public const string Argument = "--new-admin-token";

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length != 2 || string.IsNullOrWhiteSpace(args[1]))
        {
            output.WriteLine($"usage: Eggstorm.Server {Argument} NAME (the operator's name, written into the moderation log)");
            return 2;
        }
        var token = PlayerTokens.NewToken();
        output.WriteLine($"token (give it to {args[1]}; it is shown only now): {token}");
        output.WriteLine("settings (environment variables; or the same keys in appsettings.json under Leaderboard:Admins):");
        output.WriteLine($"  Leaderboard__Admins__0__Name={args[1]}");
        output.WriteLine($"  Leaderboard__Admins__0__TokenSha256={PlayerTokens.Hash(token)}");
        return 0;
    }
}
