using System.ComponentModel.DataAnnotations;
using System.Net;

namespace Eggstorm.Server.Admin;

/// <summary>Every entry is an address (192.0.2.7, ::1) or a network (10.0.0.0/8).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NetworkListAttribute : ValidationAttribute
{
    public static IPNetwork Parse(string entry) =>
        IPNetwork.TryParse(entry, out var network) ? network
        : IPAddress.TryParse(entry, out var address) ? new IPNetwork(address, address.GetAddressBytes().Length * 8)
        : throw new FormatException($"'{entry}' is neither an address nor a network");

    protected override ValidationResult? IsValid(object? value, ValidationContext validationContext)
    {
        foreach (var entry in value as IEnumerable<string> ?? [])
            if (!IPNetwork.TryParse(entry, out _) && !IPAddress.TryParse(entry, out _))
                return new ValidationResult($"{validationContext.MemberName}: '{entry}' is neither an address (192.0.2.7) nor a network (10.0.0.0/8)", [validationContext.MemberName!]);
        return ValidationResult.Success;
    }
}
