using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// How one component type is copied, compiled once: a constructor call, and one assignment per
/// public field and per public settable property of the component's own (what content can set;
/// the engine's enabled switch is the copier's), through the copy's remapping where the member can
/// point into the copied tree.
/// No reflection and no boxing per copy. Content that is read names its types' plans at once, and
/// they are compiled side by side on worker threads (a plan takes about a millisecond, and a play
/// scene needs some fifty); a copy that comes first waits for its own.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, Lazy<CopyPlan>> Plans = new();

    private CopyPlan(Func<Component> make, Action<Component, Component, CloneMap> copyFields, Action<Component, Component, CloneMap> refillFields)
    {
        Make = make;
        CopyFields = copyFields;
        RefillFields = refillFields;
    }

    public Func<Component> Make { get; }

    /// <summary>Sets every public field and settable property of the second component from the first, remapped through the map.</summary>
    public Action<Component, Component, CloneMap> CopyFields { get; }

    /// <summary>
    /// The same on a component being reused as a new copy: its own arrays and lists are filled
    /// again where they fit, so the copy owns them as a fresh one would, without new ones.
    /// </summary>
    public Action<Component, Component, CloneMap> RefillFields { get; }

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, Planned).Value;

    /// <summary>Starts compiling the plans of the trees' component types that have none yet; any thread.</summary>
    public static void Prepare(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots) PrepareTree(root);
    }

    private static void PrepareTree(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            var type = component.GetType();
            if (Plans.ContainsKey(type) || !Plans.TryAdd(type, Planned(type))) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static plan => _ = plan.Value, Plans[type], preferLocal: false);
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++) PrepareTree(obj.Transform.GetChild(i).SceneObject);
    }

    private static Lazy<CopyPlan> Planned(Type type) => new(() => Compile(type), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The public instance fields a copy carries over, from the class up to the engine's base.</summary>
    internal static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(ContentMember.IsSettable).ToArray();

    /// <summary>The public read-write properties a copy carries over, those of the engine's component base aside.</summary>
    private static PropertyInfo[] PropertiesOf(Type type) =>
        type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.DeclaringType != typeof(Component) && p.GetMethod is { IsPublic: true } && ContentMember.IsSettable(p))
            .ToArray();

    private static CopyPlan Compile(Type type)
    {
        var make = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
        return new CopyPlan(make, CompileCopy(type, refill: false), CompileCopy(type, refill: true));
    }

    private static Action<Component, Component, CloneMap> CompileCopy(Type type, bool refill)
    {
        var (from, to, source, target, body) = TypedPair(type);
        var map = Expression.Parameter(typeof(CloneMap), "map");
        foreach (var field in FieldsOf(type))
        {
            var into = Expression.Field(target, field);
            body.Add(Expression.Assign(into, Remapped(Expression.Field(source, field), field.FieldType, map, refill ? into : null)));
        }
        foreach (var property in PropertiesOf(type))
            body.Add(Expression.Assign(Expression.Property(target, property), Remapped(Expression.Property(source, property), property.PropertyType, map, null)));
        return Expression.Lambda<Action<Component, Component, CloneMap>>(Expression.Block([source, target], body), from, to, map).Compile();
    }

    /// <summary>Two components as parameters, the same two as the component type in variables, and a body that has set those.</summary>
    internal static (ParameterExpression From, ParameterExpression To, ParameterExpression Source, ParameterExpression Target, List<Expression> Body) TypedPair(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        return (from, to, source, target, [Expression.Assign(source, Expression.Convert(from, type)), Expression.Assign(target, Expression.Convert(to, type))]);
    }

    private static Expression Remapped(Expression value, Type type, ParameterExpression map, Expression? mine)
    {
        if (type == typeof(SceneObject)) return Call(map, nameof(CloneMap.Object), value);
        if (typeof(Component).IsAssignableFrom(type)) return Call(map, nameof(CloneMap.Component), value, type);
        if (type.IsArray && type.GetArrayRank() == 1 && type == type.GetElementType()!.MakeArrayType())
            return mine == null
                ? Call(map, nameof(CloneMap.Array), value, type.GetElementType()!)
                : Call(map, nameof(CloneMap.ArrayInto), value, type.GetElementType()!, mine);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return mine == null
                ? Call(map, nameof(CloneMap.List), value, type.GetGenericArguments()[0])
                : Call(map, nameof(CloneMap.ListInto), value, type.GetGenericArguments()[0], mine);
        // Declared loosely (object, an interface, a bare Array): the value's own type decides, as it may be any of the above.
        if (!type.IsValueType && (type.IsAssignableFrom(typeof(Component)) || type.IsAssignableFrom(typeof(SceneObject)) || type.IsInterface || type == typeof(Array)))
            return Expression.Convert(Call(map, nameof(CloneMap.Any), Expression.Convert(value, typeof(object))), type);
        return value;
    }

    private static MethodCallExpression Call(ParameterExpression map, string name, Expression value, Type? generic = null, Expression? mine = null)
    {
        var method = typeof(CloneMap).GetMethod(name)!;
        if (generic != null) method = method.MakeGenericMethod(generic);
        return mine == null ? Expression.Call(map, method, value) : Expression.Call(map, method, value, mine);
    }
}
