namespace Eggstorm.Platform.Storage;

/// <summary>How a choice is written in the game's files: its name in camel case ("dragShip"), never its number, so reordering the choices breaks no file.</summary>
public static class ChoiceName
{
    public static string Of<T>(T choice) where T : struct, Enum
    {
        var name = choice.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static bool TryParse<T>(string? text, out T choice) where T : struct, Enum
    {
        foreach (var c in Enum.GetValues<T>())
            if (Of(c) == text) { choice = c; return true; }
        choice = default;
        return false;
    }

    /// <summary>Every name, quoted, for a message that says what would have been right.</summary>
    public static string All<T>() where T : struct, Enum => string.Join(", ", Enum.GetValues<T>().Select(c => $"\"{Of(c)}\""));
}
