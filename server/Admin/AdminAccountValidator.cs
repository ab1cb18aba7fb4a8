using Microsoft.Extensions.Options;

namespace Eggstorm.Server.Admin;

/// <summary>Checks one operator entry (made by the options source generator).</summary>
[OptionsValidator]
internal sealed partial class AdminAccountValidator : IValidateOptions<AdminAccount>;
