using System.Text.Json;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Platform.Content;

/// <summary>
/// The authored content under one folder: scenes, templates, sprites, sounds and the build
/// settings, each loaded once and validated as it loads.
/// </summary>
public sealed class ContentCatalog
{
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    private readonly Lock _lock = new();
    // Sprites and sounds have their own lock: templates built side by side ask for them while the in-order build holds the main one.
    private readonly Lock _assetLock = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneAsset> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);
    private BuildSettings? _settings;
    private SortingLayers? _layers;
    private TemplatePrefetch? _prefetch;
    private Action<float>? _progress;
    private int _templatesSeen;
    private int _templateFileCount;

    public ContentCatalog(string root, TypeRegistry types)
    {
        Root = Path.GetFullPath(root);
        Types = types;
    }

    /// <summary>The component classes content files may name.</summary>
    public TypeRegistry Types { get; }

    public string Root { get; }

    /// <summary>The build's settings, read from config/build.json when first asked; a test may put others in place.</summary>
    public BuildSettings Settings
    {
        get
        {
            lock (_lock) return _settings ??= BuildSettings.Load(Path.Combine(Root, "config", "build.json"));
        }
        set
        {
            lock (_lock) _settings = value;
        }
    }

    /// <summary>The drawing layers of the build settings; read on every frame, so kept once made.</summary>
    public SortingLayers Layers => _layers ??= new SortingLayers(Settings.SortingLayers);

    public IEnumerable<string> SceneNames => Names("scenes");
    public IEnumerable<string> TemplateNames => Names("templates");

    public bool HasTemplate(string name) => IsSafeName(name) && File.Exists(FileOf("templates", name));

    public bool HasScene(string name) => IsSafeName(name) && File.Exists(FileOf("scenes", name));

    public void RequireScene(string name)
    {
        if (!HasScene(name)) throw new ContentException(Relative(FileOf("scenes", IsSafeName(name) ? name : "?")), "", "", $"there is no scene named '{Hosting.Printable.Of(name)}'");
    }

    public SceneAsset GetScene(string name)
    {
        lock (_lock)
        {
            if (_scenes.TryGetValue(name, out var cached)) return cached;
            RequireScene(name);
            var file = FileOf("scenes", name);
            using var doc = Parse(file);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new ContentException(Relative(file), "", "objects", "a scene file is an object with an \"objects\" array");
            foreach (var p in root.EnumerateObject())
                if (p.Name != "objects") throw new ContentException(Relative(file), "", p.Name, "unknown key of a scene");
            using var prefetch = TemplatePrefetch.Start(this, objects, new Dictionary<string, Template>(_templates, StringComparer.Ordinal));
            _prefetch = prefetch;
            try
            {
                var roots = new ObjectBuilder(this, Relative(file)).BuildAll(objects.EnumerateArray());
                CopyPlan.Prepare(roots);
                return _scenes[name] = new SceneAsset(name, roots);
            }
            finally { _prefetch = null; }
        }
    }

    /// <summary>Builds a scene and everything it names, reporting progress from 0 to 1 (background loads).</summary>
    public void PrepareScene(string name, Action<float> progress)
    {
        lock (_lock)
        {
            _progress = progress;
            _templatesSeen = 0;
            _templateFileCount = Math.Max(1, TemplateNames.Count(t => !_templates.ContainsKey(t)));
            try
            {
                progress(0.05f);
                GetScene(name);
                progress(1f);
            }
            finally { _progress = null; }
        }
    }

    /// <summary>The template of that name, read when first asked; null where there is no such file.</summary>
    internal Template? FindTemplate(string name)
    {
        lock (_lock)
        {
            if (_templates.TryGetValue(name, out var cached)) return cached;
            return HasTemplate(name) ? GetTemplate(name) : null;
        }
    }

    public Template GetTemplate(string name)
    {
        lock (_lock)
        {
            if (_templates.TryGetValue(name, out var cached)) return cached;
            var file = FileOf("templates", IsSafeName(name) ? name : "?");
            if (!IsSafeName(name) || !File.Exists(file)) throw new ContentException(Relative(file), "", "", $"there is no template named '{Hosting.Printable.Of(name)}'");
            if (!_loading.Add(name)) throw new ContentException(Relative(file), "", "", $"template '{name}' contains itself");
            try
            {
                var template = _prefetch?.Take(name, KeepBuilt) ?? Build(name, file);
                _templates[name] = template;
                _templatesSeen++;
                _progress?.Invoke(0.05f + 0.9f * Math.Min(1f, _templatesSeen / (float)_templateFileCount));
                return template;
            }
            finally { _loading.Remove(name); }
        }
    }

    private void KeepBuilt(string name, Template template)
    {
        if (_templates.TryAdd(name, template)) _templatesSeen++;
    }

    private Template Build(string name, string file)
    {
        using var doc = Parse(file);
        return Build(name, file, doc, FindTemplate);
    }

    private Template Build(string name, string file, JsonDocument doc, Func<string, Template?> findTemplate)
    {
        var roots = new ObjectBuilder(this, Relative(file), findTemplate).BuildAll([doc.RootElement]);
        CopyPlan.Prepare(roots);
        return new Template(name, roots[0]);
    }

    /// <summary>The template's file read, for a build off the catalog's order; null where it cannot be read (the in-order build says why).</summary>
    internal JsonDocument? TryParseTemplate(string name)
    {
        try { return Parse(FileOf("templates", name)); }
        catch (ContentException) { return null; }
    }

    /// <summary>The template built from its read file without the catalog's lock; null where that fails (the in-order build says why).</summary>
    internal Template? TryBuildTemplate(string name, JsonDocument doc, Func<string, Template?> findTemplate)
    {
        try { return Build(name, FileOf("templates", name), doc, findTemplate); }
        catch (Exception) { return null; }
    }

    public Sprite GetSprite(string name)
    {
        lock (_assetLock)
        {
            if (_sprites.TryGetValue(name, out var cached)) return cached;
            var file = Path.Combine(Root, "sprites", (IsSafeName(name) ? name : "?") + ".png");
            if (!IsSafeName(name) || !File.Exists(file)) throw new ContentException(Relative(file), "", "", $"missing sprite '{Hosting.Printable.Of(name)}'");
            if (!AssetHeaders.TryReadPngSize(file, out var w, out var h)) throw new ContentException(Relative(file), "", "", "not a PNG picture");
            var large = Path.Combine(Root, "sprites-300", name + ".png");
            var sprite = new Sprite(name, file, w, h) { LargePath = File.Exists(large) ? large : null };
            _sprites[name] = sprite;
            return sprite;
        }
    }

    public SoundClip GetSound(string name)
    {
        lock (_assetLock)
        {
            if (_sounds.TryGetValue(name, out var cached)) return cached;
            var file = Path.Combine(Root, "sounds", (IsSafeName(name) ? name : "?") + ".wav");
            if (!IsSafeName(name) || !File.Exists(file)) throw new ContentException(Relative(file), "", "", $"missing sound '{Hosting.Printable.Of(name)}'");
            if (!AssetHeaders.TryReadWavLength(file, out var seconds)) throw new ContentException(Relative(file), "", "", "not a PCM WAV sound");
            return _sounds[name] = new SoundClip(name, file, seconds);
        }
    }

    public IReadOnlyCollection<Sprite> LoadedSprites
    {
        get { lock (_assetLock) return _sprites.Values.ToArray(); }
    }

    public IReadOnlyCollection<SoundClip> LoadedSounds
    {
        get { lock (_assetLock) return _sounds.Values.ToArray(); }
    }

    private JsonDocument Parse(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            RequireValidText(bytes, file);
            return JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(Relative(file), "", "", $"not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}", e);
        }
        catch (Exception e) when (e is System.Text.DecoderFallbackException or ArgumentException)
        {
            throw new ContentException(Relative(file), "", "", "not readable as UTF-8 JSON", e);
        }
    }

    /// <summary>
    /// Every name and text of the file as real Unicode: the parser lets bad UTF-8 and half surrogate
    /// pairs through until a value is read, deep in the building, where they would not name the file.
    /// </summary>
    private void RequireValidText(byte[] bytes, string file)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new ContentException(Relative(file), "", "", "not readable as UTF-8 text");
        // Only an escape can spell half a pair; most files have none, and a second pass costs a good part of the read.
        if (bytes.AsSpan().IndexOf((byte)'\\') < 0) return;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = JsonOptions.MaxDepth });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
                try { reader.GetString(); }
                catch (InvalidOperationException) { throw new ContentException(Relative(file), "", "", $"a text near byte {reader.TokenStartIndex} escapes half of a surrogate pair"); }
            }
        }
        catch (JsonException) { } // The parse that follows reports broken JSON with its line.
    }

    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>Content names are relative paths of plain segments: nothing can point outside the folder.</summary>
    internal static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains('\\') && !Path.IsPathRooted(name)
        && name.Split('/').All(s => s.Length > 0 && s != "." && s != ".." && s.IndexOfAny(Path.GetInvalidFileNameChars()) < 0);

    private string FileOf(string folder, string name) => Path.Combine(Root, folder, name + ".json");

    internal string Relative(string file) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, file).Replace('\\', '/');

    private string[] Names(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f)[..^5].Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
