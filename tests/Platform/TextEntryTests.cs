using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Tests.Platform;

public sealed class TextEntryTests : IDisposable
{
    private const int Backspace = TextEntry.Backspace, Delete = TextEntry.Delete, Left = DeviceKeyNames.Left, Home = TextEntry.HomeKey, End = TextEntry.EndKey;

    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, null);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A script of typing: letters are typed, "&lt;" is Backspace, "^" Delete, "←" Left, "⇤" Home, "⇥" End;
    /// the field takes what the name rules allow, up to their length. The caret is shown as "|".
    /// </summary>
    [Theory]
    [InlineData("", "Hen", "Hen|")]
    [InlineData("", "Hen<<", "H|")]
    [InlineData("", "<<<", "|")]
    [InlineData("Alice", "←←X", "AliX|ce")]
    [InlineData("Alice", "⇤^", "|lice")]
    [InlineData("Alice", "⇤^^^^^^", "|")]
    [InlineData("Alice", "⇤Z⇥!", "ZAlice|")]
    [InlineData("Zo", "éЖ🐔", "Zoé|")]
    [InlineData("ABCDEFGHIJKLMNOPQRS", "TUV", "ABCDEFGHIJKLMNOPQRST|")]
    public void TypingAndEditingKeysWorkAsInAnyTextField(string start, string script, string expected)
    {
        var entry = _host.Engine.TextEntry;
        entry.Begin(start, DisplayName.MaxLength, DisplayName.IsAllowed);
        foreach (var rune in script.EnumerateRunes())
        {
            switch (rune.Value)
            {
                case '<': entry.Edit(Backspace); break;
                case '^': entry.Edit(Delete); break;
                case '←': entry.Edit(Left); break;
                case '⇤': entry.Edit(Home); break;
                case '⇥': entry.Edit(End); break;
                default: entry.Type(rune.Value); break;
            }
        }
        Assert.Equal(expected, entry.Text.Insert(entry.Caret, "|"));
    }

    [Fact]
    public void ACharacterOutsideTheRulesIsCountedSoTheFieldCanSayWhy()
    {
        var entry = _host.Engine.TextEntry;
        entry.Begin("", DisplayName.MaxLength, DisplayName.IsAllowed);
        entry.Type('Ж');
        entry.Type('\t');
        entry.Paste("Hen\u00D7Coop\nsecond line");
        Assert.Equal("HenCoop", entry.Text);
        // The multiplication sign is refused; a control character is no text at all.
        Assert.Equal(2, entry.Refused);
    }

    [Fact]
    public void AnEmojiIsOneCharacterForTheCaretWithoutAFilter()
    {
        var entry = _host.Engine.TextEntry;
        entry.Begin("a🐔b", 10);
        entry.Edit(Left);
        entry.Edit(Backspace);
        Assert.Equal("ab", entry.Text);
        Assert.Equal(1, entry.Caret);
    }

    [Fact]
    public void WhileAFieldTypesTheKeysThatTypeNeverReachTheGameAndTheRestDo()
    {
        var engine = _host.Engine;
        var keys = engine.DeviceKeys;
        engine.TextEntry.Begin("Hen", DisplayName.MaxLength, DisplayName.IsAllowed);
        // M is the sound key and Space a confirm: in a field they are letters; Backspace edits, and repeats while held.
        foreach (var code in new[] { 'M', DeviceKeyNames.Space, Backspace })
        {
            keys.Feed(engine.Input, false, code, down: true);
            keys.Feed(engine.Input, false, code, down: false);
        }
        keys.Feed(engine.Input, false, Backspace, down: true, repeat: true);
        Assert.Equal("H", engine.TextEntry.Text);
        keys.Feed(engine.Input, false, 'V', down: true, ctrl: true);
        Assert.True(keys.PastePressed);
        // Enter and Escape still press the dialog's buttons.
        keys.Feed(engine.Input, false, DeviceKeyNames.Enter, down: true);
        keys.Feed(engine.Input, false, DeviceKeyNames.Escape, down: true);
        Assert.Equal([Key.Confirm, Key.Back], engine.Input.Queued.Where(e => e.Kind == InputKind.KeyDown).Select(e => e.Key));

        // With the field closed the same keys are the game's again, and a repeat is no new press.
        engine.TextEntry.End();
        keys.Feed(engine.Input, false, 'M', down: true);
        keys.Feed(engine.Input, false, 'M', down: true, repeat: true);
        keys.Feed(engine.Input, false, Backspace, down: true, repeat: true);
        Assert.Equal([Key.Confirm, Key.Back, Key.Sound], engine.Input.Queued.Where(e => e.Kind == InputKind.KeyDown).Select(e => e.Key));
        Assert.Equal("H", engine.TextEntry.Text);
    }
}
