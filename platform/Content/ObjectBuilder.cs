using System.Collections;
using System.Numerics;
using System.Text.Json;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Builds prototype objects from one content file. References to objects of the same file are
/// collected while building and resolved once the whole file exists. Templates it names come
/// from the catalog, or from <paramref name="findTemplate"/> where a build off the catalog's
/// order gives its own.
/// </summary>
internal sealed class ObjectBuilder(ContentCatalog catalog, string file, Func<string, Template?>? findTemplate = null)
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template"];

    private readonly List<(string Path, Type Type, Action<object?> Set, Where At)> _references = new();
    private readonly List<SceneObject> _roots = new();

    private readonly record struct Where(string ObjectPath, string Field);

    public List<SceneObject> BuildAll(IEnumerable<JsonElement> roots)
    {
        foreach (var element in roots) _roots.Add(BuildObject(element, parentPath: ""));
        ResolveReferences();
        return _roots;
    }

    private ContentException Error(Where at, string problem) => new(file, at.ObjectPath, at.Field, problem);

    private SceneObject BuildObject(JsonElement e, string parentPath)
    {
        var provisional = new Where(parentPath, "");
        if (e.ValueKind != JsonValueKind.Object) throw Error(provisional, $"an object must be a JSON object, not {Describe(e)}");

        var name = e.TryGetProperty("name", out var n) ? ReadString(n, provisional with { Field = "name" }) : null;
        SceneObject obj;
        if (e.TryGetProperty("template", out var t))
        {
            var at = new Where(parentPath.Length == 0 ? name ?? "" : parentPath + "/" + (name ?? ""), "template");
            obj = Cloner.Clone(LoadTemplate(ReadString(t, at), at).Root);
            if (name != null) obj.Name = name;
        }
        else obj = new SceneObject(name ?? "Object");

        var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        var here = new Where(path, "");
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw Error(here with { Field = p.Name }, "unknown key of an object");

        if (e.TryGetProperty("tag", out var tag)) obj.Tag = ReadString(tag, here with { Field = "tag" });
        if (e.TryGetProperty("position", out var pos)) obj.Transform.LocalPosition = ReadVector3(pos, here with { Field = "position" }, 0f);
        if (e.TryGetProperty("rotation", out var rot)) obj.Transform.LocalEulerAngles = ReadRotation(rot, here with { Field = "rotation" });
        if (e.TryGetProperty("scale", out var scale)) obj.Transform.LocalScale = ReadScale(scale, here with { Field = "scale" });
        if (e.TryGetProperty("components", out var comps)) BuildComponents(obj, comps, here);
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Error(here with { Field = "children" }, "must be an array of objects");
            foreach (var c in children.EnumerateArray()) BuildObject(c, path).Transform.SetParent(obj.Transform, worldPositionStays: false);
        }
        if (e.TryGetProperty("active", out var active)) obj.SetActive(ReadBool(active, here with { Field = "active" }));
        return obj;
    }

    private void BuildComponents(SceneObject obj, JsonElement comps, Where here)
    {
        if (comps.ValueKind != JsonValueKind.Array) throw Error(here with { Field = "components" }, "must be an array");
        var seen = new Dictionary<Type, int>();
        foreach (var c in comps.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeElement))
                throw Error(here with { Field = "components" }, "each component needs a \"type\"");
            var typeName = ReadString(typeElement, here with { Field = "type" });
            var type = catalog.Types.FindComponent(typeName) ?? throw Error(here with { Field = "type" }, $"unknown component type '{Hosting.Printable.Of(typeName)}'");
            var nth = seen.GetValueOrDefault(type);
            seen[type] = nth + 1;
            var component = FindExact(obj, type, nth) ?? obj.AddComponent((Component)Activator.CreateInstance(type)!);
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name == "type") continue;
                var at = here with { Field = $"{typeName}.{p.Name}" };
                if (p.Name == "enabled") { component.Enabled = ReadBool(p.Value, at); continue; }
                SetMember(component, p.Name, p.Value, at);
            }
        }
    }

    /// <summary>
    /// The n-th component of exactly this type: the n-th entry of a type in a file sets the n-th
    /// such component a template gave the object, and adds one where the template has no more.
    /// </summary>
    private static Component? FindExact(SceneObject obj, Type type, int nth)
    {
        foreach (var c in obj.Components)
            if (c.GetType() == type && nth-- == 0) return c;
        return null;
    }

    private void SetMember(object target, string member, JsonElement value, Where at)
    {
        var found = ContentMember.Of(target.GetType(), member) ?? throw Error(at, $"{target.GetType().Name} has no settable field '{member}'");
        Read(value, found.ValueType, at, v => found.Set(target, InRange(v, found.Range, at)));
    }

    private object? InRange(object? value, ContentRangeAttribute? range, Where at) =>
        range == null || range.Allows(value) ? value : throw Error(at, $"{Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)} cannot work here: the value must be {range.Describe()}");

    /// <summary>Reads a value of the declared type and hands it to <paramref name="set"/>, now or once references resolve.</summary>
    private void Read(JsonElement v, Type type, Where at, Action<object?> set)
    {
        if (type == typeof(SceneObject) || type.IsSubclassOf(typeof(Component)))
        {
            if (v.ValueKind == JsonValueKind.Null) { set(null); return; }
            _references.Add((ReadString(v, at), type, set, at));
            return;
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = ReadArray(v, at);
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                var index = i;
                Read(items[i], element, at with { Field = $"{at.Field}[{i}]" }, x => array.SetValue(x, index));
            }
            set(array);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = ReadArray(v, at);
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < items.Count; i++) list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            for (var i = 0; i < items.Count; i++)
            {
                var index = i;
                Read(items[i], element, at with { Field = $"{at.Field}[{i}]" }, x => list[index] = x);
            }
            set(list);
            return;
        }
        set(ReadValue(v, type, at));
    }

    private object? ReadValue(JsonElement v, Type type, Where at)
    {
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Error(at, $"expected a whole number, found {Describe(v)}");
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw Error(at, $"expected a whole number, found {Describe(v)}");
        if (type == typeof(float)) return ReadFloat(v, at);
        if (type == typeof(double)) return (double)ReadFloat(v, at);
        if (type == typeof(bool)) return ReadBool(v, at);
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : ReadString(v, at);
        if (type.IsEnum) return ReadEnum(v, type, at);
        if (type == typeof(Vector2)) { var x = ReadVector3(v, at, 0f); return new Vector2(x.X, x.Y); }
        if (type == typeof(Vector3)) return ReadVector3(v, at, 0f);
        if (type == typeof(Color)) return ReadColor(v, at);
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        if (type == typeof(Sprite)) return Wrap(at, () => catalog.GetSprite(ReadString(v, at)));
        if (type == typeof(SoundClip)) return Wrap(at, () => catalog.GetSound(ReadString(v, at)));
        if (type == typeof(Template)) return LoadTemplate(ReadString(v, at), at);
        if (type == typeof(Material)) return ReadMaterial(v, at);
        if (IsData(type)) return ReadData(v, type, at);
        throw Error(at, $"a {type.Name} cannot be given in content");
    }

    private Template LoadTemplate(string name, Where at) =>
        (findTemplate ?? catalog.FindTemplate)(name) ?? throw Error(at, $"there is no template named '{Hosting.Printable.Of(name)}'");

    /// <summary>Loads an asset a field names; what is wrong with it is told with the asset's own file, which is what to mend.</summary>
    private object Wrap(Where at, Func<object> load)
    {
        try { return load(); }
        catch (ContentException e) when (e.ObjectPath.Length == 0) { throw Error(at, $"{e.File}: {e.Problem}"); }
    }

    private static bool IsData(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private object ReadData(JsonElement v, Type type, Where at)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Error(at, $"expected an object for {type.Name}, found {Describe(v)}");
        var data = Activator.CreateInstance(type)!;
        foreach (var p in v.EnumerateObject()) SetMember(data, p.Name, p.Value, at with { Field = $"{at.Field}.{p.Name}" });
        return data;
    }

    private Material ReadMaterial(JsonElement v, Where at)
    {
        if (v.ValueKind == JsonValueKind.String) return new Material { MainTexture = (Sprite)Wrap(at, () => catalog.GetSprite(v.GetString()!)) };
        return (Material)ReadData(v, typeof(Material), at);
    }

    private object ReadEnum(JsonElement v, Type type, Where at)
    {
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(type, named!)) return named!;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && Enum.IsDefined(type, Enum.ToObject(type, n))) return Enum.ToObject(type, n);
        throw Error(at, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(v)}");
    }

    private Color ReadColor(JsonElement v, Where at)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var items = ReadArray(v, at);
            if (items.Count is 3 or 4)
                return new Color(ReadFloat(items[0], at), ReadFloat(items[1], at), ReadFloat(items[2], at), items.Count == 4 ? ReadFloat(items[3], at) : 1f);
        }
        throw Error(at, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Describe(v)}");
    }

    private Vector3 ReadVector3(JsonElement v, Where at, float defaultZ)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            var items = ReadArray(v, at);
            if (items.Count is 2 or 3)
                return new Vector3(ReadFloat(items[0], at), ReadFloat(items[1], at), items.Count == 3 ? ReadFloat(items[2], at) : defaultZ);
        }
        throw Error(at, $"expected [x, y] or [x, y, z], found {Describe(v)}");
    }

    private Vector3 ReadRotation(JsonElement v, Where at) =>
        v.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, ReadFloat(v, at)) : ReadVector3(v, at, 0f);

    private Vector3 ReadScale(JsonElement v, Where at)
    {
        if (v.ValueKind == JsonValueKind.Number) { var s = ReadFloat(v, at); return new Vector3(s, s, 1f); }
        return ReadVector3(v, at, 1f);
    }

    private List<JsonElement> ReadArray(JsonElement v, Where at) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Error(at, $"expected an array, found {Describe(v)}");

    private float ReadFloat(JsonElement v, Where at)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue) return (float)d;
        throw Error(at, $"expected a number, found {Describe(v)}");
    }

    private bool ReadBool(JsonElement v, Where at) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(at, $"expected true or false, found {Describe(v)}"),
    };

    private string ReadString(JsonElement v, Where at) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(at, $"expected a text, found {Describe(v)}");

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Hosting.Printable.Of(Shorten(v.GetString()!))}\"",
        JsonValueKind.Number => $"the number {Shorten(v.GetRawText())}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// A component reference is the path of its object, optionally followed by "#N" to pick the
    /// N-th (from 0) component of the field's type when the object carries several.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var (reference, type, set, at) in _references)
        {
            var (path, index) = SplitIndex(reference, type, at);
            var target = FindByPath(path) ?? throw Error(at, $"no object '{path}' in this file");
            if (type == typeof(SceneObject)) { set(target); continue; }
            Component? found = null;
            var seen = 0;
            foreach (var c in target.Components)
                if (type.IsInstanceOfType(c) && seen++ == index) { found = c; break; }
            if (found == null && index > 0) throw Error(at, $"object '{path}' has {seen} {type.Name}, not {index + 1}");
            set(found ?? throw Error(at, $"object '{path}' has no {type.Name}"));
        }
    }

    private (string Path, int Index) SplitIndex(string reference, Type type, Where at)
    {
        var hash = reference.LastIndexOf('#');
        if (hash < 0) return (reference, 0);
        if (type == typeof(SceneObject)) throw Error(at, "an object reference takes no \"#N\" component index");
        if (!int.TryParse(reference.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
            throw Error(at, $"'{reference}' must end in \"#\" and a whole number from 0");
        return (reference[..hash], index);
    }

    private SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }
}
