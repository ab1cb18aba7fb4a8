using System.Globalization;
using System.Text.RegularExpressions;

namespace Eggstorm.Tools.SoundBake.Music;

/// <summary>
/// Reads note text such as <c>"C4 1/8 E4 G4 | C4+E4+G4 1/2 r 1/4 ( x 1/8 x )*2 @fill"</c>.
/// A length follows its note and carries on to the notes after it (1/4 until the first one);
/// <c>r</c> rests, <c>x</c> hits a drum, <c>+</c> joins a chord, <c>( ... )*N</c> repeats,
/// <c>@name</c> plays a named pattern (<c>@name*N</c> N times), and <c>|</c> marks a bar line,
/// which must fall a whole number of bars into its text so a miscounted bar shows at once.
/// </summary>
public sealed partial class NoteParser(IReadOnlyDictionary<string, string> patterns, int beatsPerBar)
{
    private const double BeatsPerWhole = 4;
    private const int MaxRepeats = 256;
    private const int ShortestNote = 128;

    /// <summary>The longest any note text may run: the longest loop a song may have, 512 bars of 16 beats.</summary>
    private const double MaxBeats = 512 * 16;
    private static readonly string[] NoteLetters = ["C", "", "D", "", "E", "F", "", "G", "", "A", "", "B"];

    private readonly Dictionary<string, Phrase> _parsedPatterns = [];
    private readonly HashSet<string> _patternsInProgress = [];

    public Phrase Parse(string text) => Parse(text, null);

    public Phrase Pattern(string name)
    {
        if (_parsedPatterns.TryGetValue(name, out Phrase? done))
        {
            return done;
        }

        if (!patterns.TryGetValue(name, out string? text))
        {
            throw new NoteFormatException(null, $"no pattern named '{name}'");
        }

        if (!_patternsInProgress.Add(name))
        {
            throw new NoteFormatException(name, $"pattern '{name}' plays itself, directly or through another pattern");
        }

        Phrase phrase = Parse(text, name);
        _patternsInProgress.Remove(name);
        _parsedPatterns[name] = phrase;
        return phrase;
    }

    private Phrase Parse(string text, string? pattern)
    {
        var groups = new Stack<List<NoteEvent>>();
        var groupStarts = new Stack<double>();
        var events = new List<NoteEvent>();
        double position = 0;
        double length = 1;
        IReadOnlyList<int>? pendingKeys = null;
        bool pendingRest = false;
        bool pending = false;

        void Flush(double beats)
        {
            if (pending && !pendingRest)
            {
                events.Add(new NoteEvent(position, beats, pendingKeys!));
            }

            if (pending)
            {
                position += beats;
            }

            pending = false;
        }

        void Append(Phrase phrase, int times)
        {
            if (groupStarts.Sum() + position + phrase.Beats * times > MaxBeats)
            {
                throw new NoteFormatException(pattern, $"runs longer than {MaxBeats} beats, more than any loop may last");
            }

            Phrase repeated = phrase.Repeated(times);
            events.AddRange(repeated.Events.Select(e => e with { Start = e.Start + position }));
            position += repeated.Beats;
        }

        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (LengthToken().Match(token) is { Success: true } lengthMatch)
            {
                if (!pending)
                {
                    throw new NoteFormatException(pattern, $"length '{token}' must follow a note, rest or hit");
                }

                length = ParseLength(lengthMatch, token, pattern);
                Flush(length);
                continue;
            }

            Flush(length);
            if (token == "|")
            {
                CheckBarLine(groupStarts.Sum() + position, pattern);
                continue;
            }

            if (token == "(")
            {
                groups.Push(events);
                groupStarts.Push(position);
                events = [];
                position = 0;
            }
            else if (token.StartsWith(')'))
            {
                if (groups.Count == 0)
                {
                    throw new NoteFormatException(pattern, $"'{token}' closes a group that was never opened with '('");
                }

                var group = new Phrase(events, position);
                events = groups.Pop();
                position = groupStarts.Pop();
                Append(group, ParseRepeat(token[1..], token, pattern));
            }
            else if (token.StartsWith('@'))
            {
                int star = token.IndexOf('*');
                string name = star < 0 ? token[1..] : token[1..star];
                int times = ParseRepeat(star < 0 ? "" : token[star..], token, pattern);
                Append(PatternFrom(name, pattern), times);
            }
            else
            {
                pending = true;
                pendingRest = token == "r";
                pendingKeys = token is "r" or "x" ? [] : ParseChord(token, pattern);
            }
        }

        Flush(length);
        if (groups.Count > 0)
        {
            throw new NoteFormatException(pattern, "a '(' is never closed with ')'");
        }

        if (position <= 0)
        {
            throw new NoteFormatException(pattern, "has no notes or rests");
        }

        return new Phrase(events, position);
    }

    private void CheckBarLine(double position, string? pattern)
    {
        double intoBar = position % beatsPerBar;
        if (Math.Abs(intoBar) > 1e-9 && Math.Abs(intoBar - beatsPerBar) > 1e-9)
        {
            int bar = (int)(position / beatsPerBar) + 1;
            throw new NoteFormatException(pattern,
                $"'|' falls {intoBar:0.###} beats into bar {bar}; a bar before it is not {beatsPerBar} beats long");
        }
    }

    private Phrase PatternFrom(string name, string? referrer)
    {
        try
        {
            return Pattern(name);
        }
        catch (NoteFormatException e) when (e.Pattern is null)
        {
            throw new NoteFormatException(referrer, e.Message);
        }
    }

    private static double ParseLength(Match match, string token, string? pattern)
    {
        double numerator = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        double denominator = match.Groups[2].Success ? double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : 1;
        if (numerator == 0 || denominator == 0)
        {
            throw new NoteFormatException(pattern, $"length '{token}' must be more than zero");
        }

        if (numerator / denominator < 1.0 / ShortestNote)
        {
            throw new NoteFormatException(pattern, $"length '{token}' is shorter than the shortest note, 1/{ShortestNote}");
        }

        return numerator / denominator * BeatsPerWhole * (match.Groups[3].Success ? 1.5 : 1);
    }

    private static int ParseRepeat(string suffix, string token, string? pattern)
    {
        if (suffix.Length == 0)
        {
            return 1;
        }

        return suffix[0] == '*' && int.TryParse(suffix[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int times)
            && times is >= 1 and <= MaxRepeats
            ? times
            : throw new NoteFormatException(pattern, $"'{token}' must end in a repeat count like *2 (1 to {MaxRepeats})");
    }

    private static List<int> ParseChord(string token, string? pattern) =>
        token.Split('+').Select(note => ParseKey(note, token, pattern)).ToList();

    private static int ParseKey(string note, string token, string? pattern)
    {
        Match match = NoteName().Match(note);
        if (!match.Success)
        {
            throw new NoteFormatException(pattern,
                $"'{token}' is not a note (like C4, F#3, Bb2, or C4+E4+G4), 'r', 'x', a length like 1/8, '(', ')', '@name' or '|'");
        }

        int semitone = Array.IndexOf(NoteLetters, match.Groups[1].Value)
            + (match.Groups[2].Value == "#" ? 1 : match.Groups[2].Value == "b" ? -1 : 0);
        int octave = match.Groups[3].Value[0] - '0';
        return (octave + 1) * 12 + semitone;
    }

    [GeneratedRegex(@"^(\d+)(?:/(\d+))?(\.)?$")]
    private static partial Regex LengthToken();

    [GeneratedRegex(@"^([A-G])([#b]?)([0-8])$")]
    private static partial Regex NoteName();
}
