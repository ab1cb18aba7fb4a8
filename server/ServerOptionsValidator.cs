using Microsoft.Extensions.Options;

namespace Eggstorm.Server;

/// <summary>Checks the settings' ranges when the server starts (made by the options source generator).</summary>
[OptionsValidator]
internal sealed partial class ServerOptionsValidator : IValidateOptions<ServerOptions>;
