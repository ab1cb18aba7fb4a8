using Microsoft.Extensions.Options;

namespace Eggstorm.Server.Admin;

/// <summary>
/// Checks every operator entry and names a failure by its full key (Admins:0:TokenSha256): the
/// generator's own walk of a list keeps only the last part of the name, so an operator with
/// several entries could not tell which one is wrong.
/// </summary>
internal sealed class AdminAccountsValidator : IValidateOptions<ServerOptions>
{
    private readonly AdminAccountValidator _entry = new();

    public ValidateOptionsResult Validate(string? name, ServerOptions options)
    {
        var builder = new ValidateOptionsResultBuilder();
        for (var i = 0; i < options.Admins.Count; i++)
        {
            var result = _entry.Validate(null, options.Admins[i]);
            if (!result.Failed) continue;
            foreach (var failure in result.Failures) builder.AddError($"{nameof(ServerOptions.Admins)}:{i}:{failure}");
        }
        return builder.Build();
    }
}
