using System.Text;

namespace Eggstorm.Platform.Input;

/// <summary>
/// The typing of the one text field that has it (the online name): while it is active the window
/// hands it every character typed and the editing keys, and keeps those keys from the game. Typed
/// text never passes through the game's input, so no recording of a run can hold it; Enter, Escape
/// and Tab still reach the game, to press the field's dialog buttons.
/// </summary>
public sealed class TextEntry
{
    public const int Backspace = 259, Delete = 261, HomeKey = 268, EndKey = 269;

    private readonly StringBuilder _text = new();
    private Func<Rune, bool> _accepts = static _ => true;
    private string? _shown;

    public bool Active { get; private set; }

    /// <summary>The most characters the field holds.</summary>
    public int MaxLength { get; private set; }

    /// <summary>Where the next character goes, in UTF-16 units of <see cref="Text"/>.</summary>
    public int Caret { get; private set; }

    /// <summary>Moves on at every change of the text or the caret, so the field redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>Characters the field's filter turned away since it began; the field says why.</summary>
    public int Refused { get; private set; }

    public string Text => _shown ??= _text.ToString();

    /// <summary>Takes the typing, starting from <paramref name="text"/> with the caret at its end.</summary>
    public void Begin(string text, int maxLength, Func<Rune, bool>? accepts = null)
    {
        _text.Clear().Append(text);
        (Caret, MaxLength, _accepts, Refused, Active) = (_text.Length, maxLength, accepts ?? (static _ => true), 0, true);
        Changed();
    }

    public void End() => Active = false;

    /// <summary>
    /// Whether a key of the keyboard belongs to the field while it is active: the keys that type
    /// (their characters come through <see cref="Type"/>) and the editing keys.
    /// </summary>
    public bool TakesKey(int code) =>
        Active && (code < DeviceKeyNames.Escape || code is >= 320 and <= 334
                   || code is Backspace or Delete or HomeKey or EndKey or DeviceKeyNames.Left or DeviceKeyNames.Right);

    /// <summary>A character typed; control characters are not text, and the filter and the length have their say.</summary>
    public void Type(int codepoint)
    {
        if (!Active || !Rune.IsValid(codepoint)) return;
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune)) return;
        if (!_accepts(rune))
        {
            Refused++;
            Changed();
            return;
        }
        if (RuneCount() >= MaxLength) return;
        _text.Insert(Caret, rune.ToString());
        Caret += rune.Utf16SequenceLength;
        Changed();
    }

    /// <summary>Pasted text, typed character by character up to its first line break.</summary>
    public void Paste(string? text)
    {
        if (text == null) return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r') return;
            Type(rune.Value);
        }
    }

    /// <summary>An editing key pressed (or repeating while held).</summary>
    public void Edit(int code)
    {
        if (!Active) return;
        switch (code)
        {
            case Backspace when Caret > 0:
                var before = StepBack(Caret);
                _text.Remove(before, Caret - before);
                Caret = before;
                break;
            case Delete when Caret < _text.Length:
                _text.Remove(Caret, StepOn(Caret) - Caret);
                break;
            case DeviceKeyNames.Left when Caret > 0: Caret = StepBack(Caret); break;
            case DeviceKeyNames.Right when Caret < _text.Length: Caret = StepOn(Caret); break;
            case HomeKey: Caret = 0; break;
            case EndKey: Caret = _text.Length; break;
            default: return;
        }
        Changed();
    }

    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? at - 2 : at - 1;

    private int StepOn(int at) => at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? at + 2 : at + 1;

    private int RuneCount()
    {
        var count = 0;
        for (var i = 0; i < _text.Length; i = StepOn(i)) count++;
        return count;
    }

    private void Changed()
    {
        _shown = null;
        Version++;
    }
}
