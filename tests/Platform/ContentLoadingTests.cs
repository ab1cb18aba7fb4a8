using System.Text;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class ContentLoadingTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    private HeadlessHost Host(string scene)
    {
        var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene(scene);
        return host;
    }

    private void Templates() => _content
        .Template("parts/Wing", """{ "name": "Wing", "scale": 0.5, "components": [ { "type": "Probe", "label": "wing", "number": 1 } ] }""")
        .Template("Bird", """
            // a bird refers to its own wing; the copy must refer to the copy's wing
            { "name": "Bird", "tag": "Enemy", "components": [ { "type": "Probe", "label": "bird", "number": 3, "other": "Bird/Wing", "values": [1, 2.5] },
                                                             { "type": "CircleCollider", "Radius": 0.3 } ],
              "children": [ { "template": "parts/Wing", "position": [0.5, 0] } ] }
            """);

    [Fact]
    public void TemplateInstancesTakeOverridesAndKeepReferencesInsideTheCopy()
    {
        Templates();
        _content.Scene("S", """
            { "objects": [
                { "template": "Bird", "name": "B1", "position": [1, 2, 0], "rotation": 30,
                  "components": [ { "type": "Probe", "number": 9, "peer": "B2" } ] },
                { "template": "Bird", "name": "B2", "children": [ { "name": "Extra" } ] }
            ] }
            """);
        using var host = Host("S");
        var b1 = host.Find("B1")!;
        var b2 = host.Find("B2")!;
        var p1 = b1.GetComponent<Probe>()!;
        var p2 = b2.GetComponent<Probe>()!;
        Assert.Equal(9, p1.Number);
        Assert.Equal(3, p2.Number);
        Assert.Equal([1f, 2.5f], p1.Values);
        Assert.Same(b1.Transform.Find("Wing")!.SceneObject, p1.Other);
        Assert.Same(b2.Transform.Find("Wing")!.SceneObject, p2.Other);
        Assert.Same(p2, p1.Peer);
        Assert.Equal("Enemy", b1.Tag);
        Assert.Equal(30f, b1.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0.3f, b1.GetComponent<CircleCollider>()!.Radius);
        Assert.NotNull(b2.Transform.Find("Extra"));
        Assert.Equal(0.5f, b2.Transform.Find("Wing")!.LocalScale.X);
        Assert.Equal(2, host.FindObjectsOfType<Probe>().Count(p => p.Label == "wing"));
    }

    [Fact]
    public void CopiesOfLiveObjectsPointIntoTheCopy()
    {
        Templates();
        _content.Scene("S", """{ "objects": [ { "template": "Bird", "name": "B" } ] }""");
        using var host = Host("S");
        var original = host.Find("B")!;
        var copy = host.Engine.Instantiate(original, new System.Numerics.Vector3(2, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Same(copy.Transform.Find("Wing")!.SceneObject, copy.GetComponent<Probe>()!.Other);
        Assert.NotSame(original.GetComponent<Probe>()!.Values, copy.GetComponent<Probe>()!.Values);
    }

    public static TheoryData<string, string, string, string> Broken() => new()
    {
        // scene body, expected object path, expected field, words of the problem
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "A", "type", "unknown component type 'Nope'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "numbr": 1 } ] } ] }""", "A", "Probe.numbr", "no settable field" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "touched": [] } ] } ] }""", "A", "Probe.touched", "Probe has no settable field 'touched'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Name": "B" } ] } ] }""", "A", "Probe.Name", "Probe has no settable field 'Name'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "number": "x" } ] } ] }""", "A", "Probe.number", "expected a whole number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "number": 1.5 } ] } ] }""", "A", "Probe.number", "expected a whole number" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Probe", "other": "A/C" } ] } ] } ] }""", "A/B", "Probe.other", "no object 'A/C'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "peer": "A" } ] }, { "name": "Z", "components": [ { "type": "Probe", "peer": "Y" } ] } ] }""", "Z", "Probe.peer", "no object 'Y'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SpriteRenderer", "Sprite": "no/such" } ] } ] }""", "A", "SpriteRenderer.Sprite", "missing sprite 'no/such'" },
        { """{ "objects": [ { "name": "A", "template": "Missing" } ] }""", "A", "template", "no template named 'Missing'" },
        { """{ "objects": [ { "name": "A", "position": [1] } ] }""", "A", "position", "expected [x, y]" },
        { """{ "objects": [ { "name": "A", "colour": 1 } ] }""", "A", "colour", "unknown key" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "values": [1, "two"] } ] } ] }""", "A", "Probe.values[1]", "expected a number" },
        { """{ "objects": [ { "name": "A", "template": "../scenes/S" } ] }""", "A", "template", "no template named" },
        { """{ "objects": [ 3 ] }""", "", "", "must be a JSON object" },
        { """{ "objects": [ { "name": "A" } ], "extra": 1 }""", "", "extra", "unknown key of a scene" },
        { """{ "objects": [ { "name": "A" """, "", "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ALoadErrorNamesTheFileTheObjectAndTheField(string scene, string objectPath, string field, string problem)
    {
        _content.Scene("S", scene);
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("S"));
        Assert.Contains(problem, e.Message);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.EndsWith(".json", e.File);
    }

    [Fact]
    public void ATemplateThatContainsItselfIsRefused()
    {
        _content.Template("Loop", """{ "name": "Loop", "children": [ { "template": "Loop" } ] }""")
            .Scene("S", """{ "objects": [ { "template": "Loop" } ] }""");
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("S"));
        Assert.Contains("contains itself", e.Message);
    }

    [Fact]
    public void MangledFilesAreAnsweredOnlyWithLoadErrors()
    {
        Templates();
        var valid = """
            { "objects": [ { "template": "Bird", "name": "B1", "position": [1, 2], "components": [ { "type": "Probe", "number": 9, "peer": "B2", "values": [1, 2] } ] },
                           { "template": "Bird", "name": "B2", "active": false, "scale": [1, 2], "children": [ { "name": "X", "rotation": [0, 0, 5] } ] } ] }
            """;
        var rng = new Random(1234);
        var alphabet = "{}[]\",:0123456789.-eE truefalsnl/#abcxyzBird\\\u00e9\u0000";
        var attempts = 0;
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        for (var i = 0; i < 600; i++)
        {
            var text = valid.ToCharArray().ToList();
            switch (i % 4)
            {
                case 0: text = text.Take(rng.Next(text.Count)).ToList(); break;
                case 1:
                    for (var k = 0; k < 1 + rng.Next(4); k++) text[rng.Next(text.Count)] = alphabet[rng.Next(alphabet.Length)];
                    break;
                case 2: text.InsertRange(rng.Next(text.Count), alphabet.OrderBy(_ => rng.Next()).Take(rng.Next(1, 6))); break;
                default: text.RemoveRange(rng.Next(text.Count - 8), rng.Next(1, 8)); break;
            }
            var name = $"F{i}";
            _content.Scene(name, new string(text.ToArray()));
            try
            {
                host.Engine.SceneManager.SwitchNow(name);
                attempts++;
            }
            catch (ContentException)
            {
                attempts++;
            }
        }
        File.WriteAllBytes(Path.Combine(_content.ContentRoot, "scenes", "Bytes.json"), Enumerable.Range(0, 300).Select(_ => (byte)rng.Next(256)).ToArray());
        Assert.Throws<ContentException>(() => host.Engine.SceneManager.SwitchNow("Bytes"));
        Assert.Equal(600, attempts);
    }

    public static TheoryData<string, byte[], string> BadBytes => new()
    {
        { "a key that is not UTF-8", [.. "{ \"name\": \"A\", \"ta"u8, 0xFF, .. "g\": \"x\" }"u8], "not readable as UTF-8" },
        { "a text that is not UTF-8", [.. "{ \"name\": \"A"u8, 0xC3, .. "\" }"u8], "not readable as UTF-8" },
        { "half a surrogate pair", Encoding.UTF8.GetBytes("{ \"name\": \"A\", \"tag\": \"\\ud800\" }"), "surrogate" },
        { "a NUL in a sprite name", Encoding.UTF8.GetBytes("{ \"name\": \"A\", \"components\": [ { \"type\": \"SpriteRenderer\", \"Sprite\": \"ship/a\\u0000b\" } ] }"), "missing sprite 'ship/a\\u0000b'" },
        { "a NUL in a sound name", Encoding.UTF8.GetBytes("{ \"name\": \"A\", \"components\": [ { \"type\": \"AudioSource\", \"Clip\": \"a\\u0000\" } ] }"), "missing sound 'a\\u0000'" },
        { "a NUL in a template name", Encoding.UTF8.GetBytes("{ \"name\": \"A\", \"children\": [ { \"template\": \"x\\u0000\" } ] }"), "no template named 'x\\u0000'" },
        { "frames going backwards", Encoding.UTF8.GetBytes("{ \"name\": \"A\", \"components\": [ { \"type\": \"Animator\", \"States\": [ { \"FramesPerSecond\": -1 } ] } ] }"), "field 'Animator.States[0].FramesPerSecond': -1 cannot work" },
        { "a start delay of minus 68 years", Encoding.UTF8.GetBytes("{ \"name\": \"A\", \"components\": [ { \"type\": \"ShotController\", \"StartDelay\": -2147483648 } ] }"), "field 'ShotController.StartDelay': -2.1474836E+09 cannot work" },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void BadBytesAndValuesThatCannotWorkAreLoadErrorsNamingTheFile(string why, byte[] bytes, string problem)
    {
        File.WriteAllBytes(Path.Combine(_content.ContentRoot, "templates", "Bad.json"), bytes);
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        var e = Assert.Throws<ContentException>(() => host.Engine.Content.GetTemplate("Bad"));
        Assert.Equal("content/templates/Bad.json", e.File);
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    public static TheoryData<string, byte[]> BrokenWavs => new()
    {
        { "cut in its fmt chunk", [.. "RIFF"u8, 36, 0, 0, 0, .. "WAVEfmt "u8, 16, 0, 0, 0, 1, 0, 1, 0] },
        { "a fmt chunk longer than the file", [.. "RIFF"u8, 36, 0, 0, 0, .. "WAVEfmt "u8, 0xFF, 0xFF, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0x88, 0x58, 1, 0, 2, 0, 16, 0] },
        { "no data", [.. "RIFF"u8, 36, 0, 0, 0, .. "WAVEfmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0x88, 0x58, 1, 0, 2, 0, 16, 0] },
        { "a byte rate of zero", [.. "RIFF"u8, 36, 0, 0, 0, .. "WAVEfmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0, 0, 0, 0, 2, 0, 16, 0, .. "data"u8, 4, 0, 0, 0, 0, 0, 0, 0] },
        { "not RIFF", [.. "RIFX"u8, 36, 0, 0, 0, .. "WAVE"u8] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void ABrokenSoundIsALoadErrorNamingItsFile(string why, byte[] wav)
    {
        Directory.CreateDirectory(Path.Combine(_content.ContentRoot, "sounds"));
        File.WriteAllBytes(Path.Combine(_content.ContentRoot, "sounds", "bad.wav"), wav);
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        var e = Assert.Throws<ContentException>(() => host.Engine.Content.GetSound("bad"));
        Assert.True(e.File == "content/sounds/bad.wav" && e.Problem == "not a PCM WAV sound", why);

        // Named by an object's field, the sound is still the file the message names.
        File.WriteAllText(Path.Combine(_content.ContentRoot, "templates", "Click.json"), """{ "name": "Click", "components": [ { "type": "AudioSource", "Clip": "bad" } ] }""");
        var named = Assert.Throws<ContentException>(() => host.Engine.Content.GetTemplate("Click"));
        Assert.True(named.File == "content/templates/Click.json" && named.Message.Contains("content/sounds/bad.wav: not a PCM WAV sound", StringComparison.Ordinal), $"{why}: {named.Message}");
    }

    [Fact]
    public void MutatedRealTemplatesAndSoundsAreAnsweredOnlyWithLoadErrors()
    {
        var real = HeadlessHost.DefaultContentRoot;
        foreach (var folder in new[] { "sprites", "config" })
            Directory.CreateSymbolicLink(Path.Combine(_content.ContentRoot, folder), Path.Combine(real, folder));
        CopyTree(Path.Combine(real, "templates"), Path.Combine(_content.ContentRoot, "templates"));
        CopyTree(Path.Combine(real, "sounds"), Path.Combine(_content.ContentRoot, "sounds"));
        string[] victims = ["enemies/ChickenRed", "enemies/Boss2", "ship/Player", "waves/Sway", "shots/EnemyShot", "items/Bonus"];
        var seed = 21;
        foreach (var name in victims)
        {
            var file = Path.Combine(_content.ContentRoot, "templates", name + ".json");
            var original = File.ReadAllBytes(file);
            foreach (var bytes in Mutator.Of(original, 500, seed++))
            {
                File.WriteAllBytes(file, bytes);
                LoadOrRefuse(() => new ContentCatalog(_content.ContentRoot, new TypeRegistry(TestContent.Assemblies)).GetTemplate(name), bytes);
            }
            File.WriteAllBytes(file, original);
        }
        var sound = Path.Combine(_content.ContentRoot, "sounds", "boss_hit.wav");
        var wav = File.ReadAllBytes(sound)[..256];
        foreach (var bytes in Mutator.Of(wav, 2000, seed))
        {
            File.WriteAllBytes(sound, bytes);
            LoadOrRefuse(() => new ContentCatalog(_content.ContentRoot, new TypeRegistry(TestContent.Assemblies)).GetSound("boss_hit"), bytes);
        }
    }

    private static void LoadOrRefuse(Action load, byte[] bytes)
    {
        try { load(); }
        catch (ContentException) { }
        catch (Exception e)
        {
            Assert.Fail($"{e.GetType().Name} escaped the loader for these bytes: {Convert.ToBase64String(bytes)}\n{e}");
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, overwrite: true);
        }
    }
}
