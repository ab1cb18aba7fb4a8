namespace Eggstorm.Platform.Physics;

/// <summary>
/// The tags of the other shapes an <c>OnTriggerEnter</c> override reads: contacts with shapes of
/// any other tag are not looked for on its account. A behaviour without it hears every tag.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ContactTagsAttribute(params string[] tags) : Attribute
{
    public IReadOnlyList<string> Tags { get; } = tags;
}
