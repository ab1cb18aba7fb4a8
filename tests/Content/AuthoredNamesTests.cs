using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Content;

/// <summary>
/// The code's names follow the build's naming rules while content and saved progress keep the
/// names they were authored with: every value a content file sets lands in its member, no two
/// members answer to one authored name, and progress saved by an earlier build still counts.
/// </summary>
public sealed class AuthoredNamesTests : IDisposable
{
    private static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly Assembly[] Assemblies = [typeof(GameManager).Assembly, typeof(Component).Assembly];

    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: TestContent.Assemblies);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryPlainValueATemplateSetsOnItsRootLandsInTheMemberOfThatAuthoredName()
    {
        var content = _host.Engine.Content;
        var wrong = new List<string>();
        var checkedValues = 0;
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "templates", name + ".json")), Jsonc);
            if (doc.RootElement.TryGetProperty("template", out _) || !doc.RootElement.TryGetProperty("components", out var components)) continue;
            var root = content.GetTemplate(name).Root;
            var seen = new Dictionary<string, int>();
            foreach (var entry in components.EnumerateArray())
            {
                var typeName = entry.GetProperty("type").GetString()!;
                var nth = seen.GetValueOrDefault(typeName);
                seen[typeName] = nth + 1;
                var component = root.Components.Where(c => c.GetType().Name == typeName).ElementAtOrDefault(nth);
                if (component == null) { wrong.Add($"{name}: no {typeName} #{nth}"); continue; }
                foreach (var field in entry.EnumerateObject().Where(p => p.Name is not ("type" or "enabled")))
                {
                    var member = MemberNamed(component.GetType(), field.Name);
                    if (member == null) { wrong.Add($"{name}: {typeName} has no member content calls '{field.Name}'"); continue; }
                    if (Plain(field.Value, member.Value.Type) is not { } authored) continue;
                    checkedValues++;
                    var loaded = member.Value.Get(component);
                    if (!Equals(authored, loaded)) wrong.Add($"{name}: {typeName}.{field.Name} is {loaded}, authored {authored}");
                }
            }
        }
        Assert.Empty(wrong);
        Assert.True(checkedValues > 100, $"only {checkedValues} values checked: the walk missed the templates");
    }

    [Fact]
    public void NoTwoMembersOfAClassAnswerToOneAuthoredNameAndNoneRepeatsItsOwnName()
    {
        var wrong = new List<string>();
        foreach (var type in Assemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsClass || t.IsValueType))
        {
            var members = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Cast<MemberInfo>()
                .Concat(type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                .Concat(type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            foreach (var m in members)
                if (m.GetCustomAttribute<ContentNameAttribute>() is { } named && named.Name == m.Name) wrong.Add($"{type.Name}.{m.Name} names itself");
            var settable = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Cast<MemberInfo>().Concat(type.GetProperties(BindingFlags.Instance | BindingFlags.Public));
            foreach (var clash in settable.GroupBy(ContentNameAttribute.Of).Where(g => g.Count() > 1))
                wrong.Add($"{type.Name}: '{clash.Key}' is {string.Join(" and ", clash.Select(m => m.Name))}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>The progress file an earlier build wrote after winning the first four levels.</summary>
    private const string EarlierSave = """
        {
          "Begin": 1,
          "HighScore1": 12560,
          "HighScore2": 11550,
          "HighScore3": 12690,
          "HighScore4": 16870,
          "Level": 5,
          "hint.drag.done": 1,
          "hint.drag.plays": 1
        }
        """;

    [Fact]
    public void ProgressSavedByAnEarlierBuildOpensTheSameLevelsAndKeepsItsBests()
    {
        using var data = new TempFolder("earlier-save");
        File.WriteAllText(Path.Combine(data.Path, "settings.json"), EarlierSave);
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data.Path, seed: 7, contentAssemblies: TestContent.Assemblies);
        host.Boot();
        host.RunFor(2f);
        Assert.Equal("Home", host.Engine.SceneManager.ActiveScene);
        Assert.False(host.FindObjectOfType<ButtonHomeController>()!.TxtUnlockEndless!.ActiveSelf);
        host.LoadScene("ChoseLevel");
        host.Step();
        for (var level = 1; level <= 16; level++)
            Assert.Equal(level <= 5, host.Find($"Level{level:00}")!.GetComponent<LevelItem>()!.IsOpen);
        Assert.Equal(16870, host.Settings.GetInt(SavedKeys.HighScorePrefix + 4, SavedKeys.HighScoreDefault));
        Assert.DoesNotContain(host.Log, l => l.Level >= LogLevel.Warning);
    }

    private readonly record struct Member(Type Type, Func<object, object?> Get);

    private static Member? MemberNamed(Type type, string authored)
    {
        if (type.GetFields(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(f => ContentNameAttribute.Of(f) == authored) is { } f)
            return new Member(f.FieldType, f.GetValue);
        if (type.GetProperties(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(p => ContentNameAttribute.Of(p) == authored) is { } p)
            return new Member(p.PropertyType, p.GetValue);
        return null;
    }

    /// <summary>The authored value as the member's type holds it, for numbers, switches, texts and enum names; null for anything else.</summary>
    private static object? Plain(JsonElement v, Type type) => v.ValueKind switch
    {
        JsonValueKind.Number when type == typeof(int) => v.GetInt32(),
        JsonValueKind.Number when type == typeof(float) => v.GetSingle(),
        JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => v.GetBoolean(),
        JsonValueKind.String when type == typeof(string) => v.GetString(),
        JsonValueKind.String when type.IsEnum => Enum.Parse(type, v.GetString()!),
        JsonValueKind.Number when type.IsEnum => Enum.ToObject(type, v.GetInt32()),
        _ => null,
    };
}
