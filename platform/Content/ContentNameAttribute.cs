namespace Eggstorm.Platform.Content;

/// <summary>
/// The name content files, saved runs and messages by name use for a member whose code name
/// differs: the authored names came first, and every level and dialog spells them so.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The name content knows the member by: the authored one where it has one, else its own.</summary>
    public static string Of(System.Reflection.MemberInfo member) =>
        member.GetCustomAttributes(typeof(ContentNameAttribute), inherit: false) is [ContentNameAttribute named] ? named.Name : member.Name;
}
