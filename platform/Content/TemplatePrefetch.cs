using System.Text.Json;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Builds the templates a scene file names, and those they name, side by side while the scene
/// is built in order: the files are read level by level along their references, and each
/// template is built on a worker once the templates it names are. The in-order build takes a
/// finished one when it reaches it, so what it makes, and every error it reports, is as if it
/// had built alone. A name that only looks like a template, a file that fails, and a loop of
/// templates are simply not taken: the in-order build reads and reports those itself. Building
/// a template touches nothing live, so the order of the workers changes nothing.
/// </summary>
internal sealed class TemplatePrefetch : IDisposable
{
    private readonly ContentCatalog _catalog;
    private readonly IReadOnlyDictionary<string, Template> _loaded;
    private readonly Dictionary<string, Node> _nodes = new(StringComparer.Ordinal);

    private sealed class Node(string name)
    {
        public string Name { get; } = name;
        public JsonDocument? Document { get; set; }
        public string[] Names { get; set; } = [];
        public Task<Template?> Built { get; set; } = Task.FromResult<Template?>(null);
    }

    private TemplatePrefetch(ContentCatalog catalog, IReadOnlyDictionary<string, Template> loaded)
    {
        _catalog = catalog;
        _loaded = loaded;
    }

    /// <summary>Reads the templates <paramref name="file"/> names (and theirs) and starts building them.</summary>
    public static TemplatePrefetch Start(ContentCatalog catalog, JsonElement file, IReadOnlyDictionary<string, Template> loaded)
    {
        var prefetch = new TemplatePrefetch(catalog, loaded);
        prefetch.Read(prefetch.NewNames(file));
        prefetch.StartBuilds();
        return prefetch;
    }

    /// <summary>
    /// The finished template of that name, waiting for it; null where it was not built here. The
    /// templates it was built from go to <paramref name="keep"/> as well: the in-order build would
    /// have kept them on its way, and a later ask for one must find the very one this holds.
    /// </summary>
    public Template? Take(string name, Action<string, Template> keep)
    {
        if (!_nodes.TryGetValue(name, out var node)) return null;
        var template = node.Built.GetAwaiter().GetResult();
        if (template != null) KeepNamed(node, keep, new HashSet<string>(StringComparer.Ordinal));
        return template;
    }

    private void KeepNamed(Node node, Action<string, Template> keep, HashSet<string> seen)
    {
        foreach (var name in node.Names)
        {
            if (!seen.Add(name) || !_nodes.TryGetValue(name, out var named) || named.Built.GetAwaiter().GetResult() is not { } template) continue;
            keep(name, template);
            KeepNamed(named, keep, seen);
        }
    }

    /// <summary>Waits for every build, so nothing of this scene's reading runs on after it.</summary>
    public void Dispose()
    {
        foreach (var node in _nodes.Values)
        {
            node.Built.GetAwaiter().GetResult();
            node.Document?.Dispose();
        }
    }

    /// <summary>Parses the files of one level of names side by side, then the names they hold, until none is new.</summary>
    private void Read(List<string> names)
    {
        while (names.Count > 0)
        {
            var level = names.Select(n => new Node(n)).ToArray();
            foreach (var node in level) _nodes[node.Name] = node;
            Parallel.ForEach(level, node =>
            {
                node.Document = _catalog.TryParseTemplate(node.Name);
                // Its own name is most often the object's name; a template that really contains itself fails to build here.
                if (node.Document != null) node.Names = [.. Strings(node.Document.RootElement).Where(n => n != node.Name).Distinct(StringComparer.Ordinal)];
            });
            names = level.SelectMany(n => n.Names).Distinct(StringComparer.Ordinal).Where(IsNewTemplate).ToList();
        }
    }

    private List<string> NewNames(JsonElement file) => Strings(file).Distinct(StringComparer.Ordinal).Where(IsNewTemplate).ToList();

    private bool IsNewTemplate(string name) => !_nodes.ContainsKey(name) && !_loaded.ContainsKey(name) && _catalog.HasTemplate(name);

    /// <summary>Every text of the file: any may name a template, and reading one that does not costs only a look.</summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        var stack = new Stack<JsonElement>();
        stack.Push(e);
        while (stack.Count > 0)
        {
            var v = stack.Pop();
            switch (v.ValueKind)
            {
                case JsonValueKind.String: yield return v.GetString()!; break;
                case JsonValueKind.Array: foreach (var item in v.EnumerateArray()) stack.Push(item); break;
                case JsonValueKind.Object: foreach (var p in v.EnumerateObject()) stack.Push(p.Value); break;
            }
        }
    }

    /// <summary>
    /// Starts each build once those of the templates it names are started, depth first; a template
    /// on a loop, or naming one, stays unbuilt here (the in-order build refuses the loop).
    /// </summary>
    private void StartBuilds()
    {
        var state = new Dictionary<string, bool>(StringComparer.Ordinal); // false: being visited, true: done
        foreach (var node in _nodes.Values) Visit(node, state);
    }

    private bool Visit(Node node, Dictionary<string, bool> state)
    {
        if (state.TryGetValue(node.Name, out var done)) return done && node.Document != null;
        state[node.Name] = false;
        var buildable = node.Document != null;
        var named = new List<Task<Template?>>();
        foreach (var name in node.Names)
        {
            if (!_nodes.TryGetValue(name, out var other)) continue;
            buildable &= Visit(other, state);
            named.Add(other.Built);
        }
        state[node.Name] = true;
        if (!buildable)
        {
            node.Document?.Dispose();
            node.Document = null;
            return false;
        }
        var document = node.Document!;
        node.Built = named.Count == 0
            ? Task.Run(() => Build(node.Name, document))
            : Task.WhenAll(named).ContinueWith(_ => Build(node.Name, document), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    private Template? Build(string name, JsonDocument document) => _catalog.TryBuildTemplate(name, document, Find);

    /// <summary>A template the file names, for a build here: every one it can name is finished before it starts.</summary>
    private Template? Find(string name)
    {
        if (_loaded.TryGetValue(name, out var loaded)) return loaded;
        return _nodes.TryGetValue(name, out var node) && node.Built.IsCompletedSuccessfully ? node.Built.Result : null;
    }
}
