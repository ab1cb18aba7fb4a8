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

    /// <summary>The writable public instance field content knows by that name, else such a property; null where there is neither.</summary>
    public static ContentMember? Of(Type type, string name) => Found.GetOrAdd((type, name), static key => Find(key.Type, key.Name));

    /// <summary>A field content may set: public (asked for so) and not read-only.</summary>
    public static bool IsSettable(FieldInfo field) => !field.IsInitOnly;

    /// <summary>A property content may set: a public setter and no index.</summary>
    public static bool IsSettable(PropertyInfo property) => property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0;

    private static ContentMember? Find(Type type, string name)
    {
        var field = type.GetFields(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(f => ContentNameAttribute.Of(f) == name);
        if (field != null && IsSettable(field)) return new ContentMember(field, null);
        var prop = type.GetProperties(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(p => ContentNameAttribute.Of(p) == name);
        return prop != null && IsSettable(prop) ? new ContentMember(null, prop) : null;
    }
}
