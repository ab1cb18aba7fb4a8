using System.ComponentModel.DataAnnotations;

namespace Eggstorm.Server.Admin;

/// <summary>
/// An operator who may moderate: a name (written into the moderation log) and the SHA-256 of
/// their token, never the token itself (<c>Eggstorm.Server --new-admin-token NAME</c> makes one).
/// </summary>
public sealed class AdminAccount
{
    [Required(AllowEmptyStrings = false)]
    public string Name { get; set; } = "";

    [Required]
    [RegularExpression("^[0-9a-f]{64}$", ErrorMessage = "TokenSha256 is the 64 lower-case hex digits of the token's SHA-256")]
    public string TokenSha256 { get; set; } = "";
}
