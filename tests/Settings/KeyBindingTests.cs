using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Settings;

public sealed class KeyBindingTests : IDisposable
{
    private const int Q = 'Q', W = 'W', P = 'P', Backspace = 259;
    private const int PadUp = 1, PadStart = 15, PadTopFace = 5, PadL1 = 9;

    private readonly TempContent _dir = new();
    private readonly List<HeadlessHost> _hosts = [];
    private string Folder => Path.Combine(_dir.Root, "config");
    private string File_ => Path.Combine(Folder, PlayerSettingsFile.FileName);

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        _dir.Dispose();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, null);
        _hosts.Add(host);
        return host;
    }

    private PlayerSettingsFile Open(Log? log = null) => PlayerSettingsFile.Open(Folder, log ?? new Log());

    private (Engine Engine, List<InputEvent> Fed) Feed(Action<KeyBindings> bind, params (bool Pad, int Code)[] presses)
    {
        var host = NewHost();
        bind(host.PlayerSettings.Keys);
        foreach (var (pad, code) in presses)
        {
            host.Engine.DeviceKeys.Feed(host.Engine.Input, pad, code, down: true);
            host.Engine.DeviceKeys.Feed(host.Engine.Input, pad, code, down: false);
        }
        return (host.Engine, [.. host.Engine.Input.Queued]);
    }

    private static Key[] Pressed(List<InputEvent> fed) => [.. fed.Where(e => e.Kind == InputKind.KeyDown).Select(e => e.Key)];

    [Fact]
    public void ARemappedKeyDoesItsNewActionAndTheOldKeyNothing()
    {
        var (_, fed) = Feed(k => Assert.Null(k.TryBind(BoundAction.Pause, false, Q)), (false, P), (false, Q));
        Assert.Equal([Key.Pause], Pressed(fed));
        Assert.Contains(fed, e => e is { Kind: InputKind.KeyUp, Key: Key.Pause });
    }

    [Fact]
    public void AGamepadButtonCanBeRemappedApartFromTheKeyboard()
    {
        var (_, fed) = Feed(k => Assert.Null(k.TryBind(BoundAction.Sound, true, PadL1)), (true, PadL1), (true, PadStart), (false, 'M'));
        Assert.Equal([Key.Sound, Key.Pause, Key.Sound], Pressed(fed));
    }

    [Fact]
    public void TheWindowsKeysFollowTheirBindingAndWorkWithTheGameInputOff()
    {
        var host = NewHost();
        var keys = host.Engine.DeviceKeys;
        Assert.Null(host.PlayerSettings.Keys.TryBind(BoundAction.Screenshot, false, Backspace));
        keys.Feed(null, false, DeviceKeyNames.F12, true);
        Assert.False(keys.ScreenshotPressed);
        // A tap shorter than a frame: down and up arrive together, the press is still seen.
        keys.Feed(null, false, Backspace, true);
        keys.Feed(null, false, Backspace, false);
        keys.Feed(null, false, DeviceKeyNames.Enter, true, alt: true);
        Assert.True(keys.ScreenshotPressed);
        Assert.True(keys.FullScreenPressed);
        Assert.Empty(host.Engine.Input.Queued);
        keys.ClearWindowActions();
        Assert.False(keys.ScreenshotPressed || keys.FullScreenPressed);
    }

    [Theory]
    [InlineData(false, BoundAction.Pause, 'M', "M is taken by SOUND.")]
    [InlineData(false, BoundAction.SteerUp, DeviceKeyNames.Escape, "ESCAPE is taken by BACK.")]
    [InlineData(false, BoundAction.Sound, DeviceKeyNames.Enter, "ENTER is taken by CONFIRM.")]
    [InlineData(false, BoundAction.Sound, DeviceKeyNames.Tab, "TAB is taken by NEXT CONTROL.")]
    [InlineData(false, BoundAction.Sound, 340, "That key cannot be bound.")]
    [InlineData(true, BoundAction.Pause, PadUp, "PAD UP is taken by STEER UP.")]
    [InlineData(true, BoundAction.Sound, DeviceKeyNames.PadConfirm, "BOTTOM FACE is taken by CONFIRM.")]
    public void AKeyAlreadyTakenIsRefusedNamingItsAction(bool pad, BoundAction action, int code, string message)
    {
        var keys = new KeyBindings();
        var before = keys.KeyOf(action, pad);
        Assert.Equal(message, keys.TryBind(action, pad, code));
        Assert.Equal(before, keys.KeyOf(action, pad));
    }

    [Fact]
    public void RebindingAnActionToItsOwnKeyIsAllowed() =>
        Assert.Null(new KeyBindings().TryBind(BoundAction.Pause, false, P));

    [Fact]
    public void BindingsSurviveARestartByNameAndResetBringsTheDefaultsBack()
    {
        var file = Open();
        var keys = file.Values.Keys;
        Assert.Null(keys.TryBind(BoundAction.SteerUp, false, W));
        Assert.Null(keys.TryBind(BoundAction.FullScreen, true, PadTopFace));
        file.Save();
        Assert.Equal("W", (string)JsonNode.Parse(File.ReadAllText(File_))!["keys"]!["steerUp"]!);

        var again = Open().Values;
        Assert.Equal((W, PadTopFace), (again.Keys.KeyOf(BoundAction.SteerUp, false), again.Keys.KeyOf(BoundAction.FullScreen, true)));
        again.ResetToDefaults();
        Assert.Equal((DeviceKeyNames.Up, DeviceKeyNames.None), (again.Keys.KeyOf(BoundAction.SteerUp, false), again.Keys.KeyOf(BoundAction.FullScreen, true)));
    }

    [Fact]
    public void ANewerGamesActionsInTheFileSurviveARewrite()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(File_, """{ "version": 1, "keys": { "pause": "Q", "boost": "B" } }""");
        var file = Open();
        Assert.Equal(Q, file.Values.Keys.KeyOf(BoundAction.Pause, false));
        file.Save();
        var keys = JsonNode.Parse(File.ReadAllText(File_))!["keys"]!;
        Assert.Equal(("B", "Q", "UP"), ((string)keys["boost"]!, (string)keys["pause"]!, (string)keys["steerUp"]!));
    }

    [Theory]
    [InlineData("""{ "version": 1, "keys": { "pause": "NOT A KEY", "sound": "Q" } }""", "keys.pause")]
    [InlineData("""{ "version": 1, "keys": { "pause": 80, "sound": "Q" } }""", "keys.pause")]
    [InlineData("""{ "version": 1, "keys": { "pause": "UP", "sound": "Q" } }""", "UP is taken by STEER UP")]
    [InlineData("""{ "version": 1, "keys": [ "Q" ], "musicVolume": 40 }""", "'keys'")]
    [InlineData("""{ "version": 1, "padButtons": { "pause": "NOT A BUTTON" }, "keys": { "sound": "Q" } }""", "padButtons.pause")]
    [InlineData("""{ "version": 1, "padButtons": { "pause": "PAD UP" }, "keys": { "sound": "Q" } }""", "PAD UP is taken by STEER UP")]
    public void AnUnusableBindingFallsBackAloneWithOneWarning(string text, string named)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(File_, text);
        var log = new Log();
        var values = Open(log).Values;
        Assert.Equal(P, values.Keys.KeyOf(BoundAction.Pause, false));
        Assert.Equal(new KeyBindings().KeyOf(BoundAction.Pause, true), values.Keys.KeyOf(BoundAction.Pause, true));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(named, warning.Message);
        Assert.Single(Directory.GetFiles(Folder, PlayerSettingsFile.FileName + ".corrupt-*"));
        // The usable values stay, and were written back.
        Assert.True(values.Keys.KeyOf(BoundAction.Sound, false) == Q || values.MusicVolume == 40);
        Assert.True(File.Exists(File_));
    }

    [Fact]
    public void ACorruptFileGivesTheDefaultKeys()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(File_, """{ "version": 1, "keys": { "pause": "Q" """);
        var values = Open().Values;
        Assert.Equal(P, values.Keys.KeyOf(BoundAction.Pause, false));
    }

    [Fact]
    public void CaptureBindsTheNextKeyOfItsDeviceAndEscapeCancels()
    {
        var (engine, _) = Feed(_ => { });
        var capture = engine.KeyCapture;
        var keys = engine.DeviceKeys;
        capture.Begin(BoundAction.Pause, pad: false);
        keys.Feed(engine.Input, true, PadTopFace, true);
        Assert.True(capture.Waiting);
        keys.Feed(engine.Input, false, Q, true);
        Assert.False(capture.Waiting);
        Assert.True(capture.TakeFinished());
        Assert.Equal(Q, engine.PlayerSettings.Keys.KeyOf(BoundAction.Pause, false));
        // The captured key never reached the game.
        Assert.DoesNotContain(engine.Input.Queued, e => e.Kind == InputKind.KeyDown && e.Key == Key.Pause);

        capture.Begin(BoundAction.Sound, pad: false);
        keys.Feed(engine.Input, false, DeviceKeyNames.Escape, true);
        Assert.False(capture.Waiting || capture.TakeFinished());
        Assert.Equal('M', engine.PlayerSettings.Keys.KeyOf(BoundAction.Sound, false));
        Assert.DoesNotContain(engine.Input.Queued, e => e.Kind == InputKind.KeyDown && e.Key == Key.Back);

        capture.Begin(BoundAction.Sound, pad: false);
        keys.Feed(engine.Input, false, Q, true);
        Assert.Equal("Q is taken by PAUSE.", capture.Refusal);
    }
}
