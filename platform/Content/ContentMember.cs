using System.Collections.Concurrent;
using System.Reflection;

namespace Eggstorm.Platform.Content;

/// <summary>
/// A public field or property content may set on a class, with its declared type and allowed
/// range, found once per class and name: a play scene sets some thousands of values, and looking
/// each member and its attributes up again cost more than reading the values.
/// </summary>
internal sealed class ContentMember
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), ContentMember?> Found = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private ContentMember(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        var member = (MemberInfo?)field ?? property!;
        ValueType = field?.FieldType ?? property!.PropertyType;
        Range = member.GetCustomAttribute<ContentRangeAttribute>();
    }

    public Type ValueType { get; }

    /// <summary>The values that can work here, where the class says.</summary>
    public ContentRangeAttribute? Range { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>The writable public instance field of that name, else such a property; null where there is neither.</summary>
    public static ContentMember? Of(Type type, string name) => Found.GetOrAdd((type, name), static key => Find(key.Type, key.Name));

    private static ContentMember? Find(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field != null && !field.IsInitOnly) return new ContentMember(field, null);
        var prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is { CanWrite: true } && prop.SetMethod!.IsPublic && prop.GetIndexParameters().Length == 0) return new ContentMember(null, prop);
        return null;
    }
}
