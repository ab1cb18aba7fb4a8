using System.Text.Json;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Values supplied with the build: the first scene, the services' identifiers, the drawing layers
/// and the tag of the object enemy shots aim at.
/// </summary>
public sealed record BuildSettings
{
    public string FirstScene { get; init; } = "Start";
    public string StorePageUrl { get; init; } = "";
    public string AdsAppId { get; init; } = "";
    public string AdsRewardedVideoUnit { get; init; } = "";
    public string AdsInterstitialUnit { get; init; } = "";
    public string LeaderboardEndless { get; init; } = "";
    public string SignInMethod { get; init; } = "";

    /// <summary>What the rewarded-video unit grants, as the advertising account sets it up.</summary>
    public string AdsVideoReward { get; init; } = "";

    /// <summary>The tag of the object aimed shots go for; empty when nothing is aimed at.</summary>
    public string ShotTarget { get; init; } = "";

    /// <summary>
    /// Pairs of tags whose shapes no rule reads when they touch (two enemies, say): such pairs are
    /// never tested for contact. Each entry is two tags; empty, every pair is tested.
    /// </summary>
    public string[][] UnreadContacts { get; init; } = [];

    /// <summary>Drawing layers, back to front; they must include "Default" and "UI".</summary>
    public string[] SortingLayers { get; init; } = [Rendering.SortingLayers.Default, Rendering.SortingLayers.Ui];

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static BuildSettings Load(string file)
    {
        if (!File.Exists(file)) return new BuildSettings();
        var name = Path.GetFileName(file);
        BuildSettings settings;
        try
        {
            settings = Read(File.ReadAllBytes(file), name);
        }
        catch (JsonException e)
        {
            throw new ContentException(name, "", "", "not valid build settings: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // The reader's word for a name or a text that is not valid UTF-8.
            throw new ContentException(name, "", "", "not valid build settings: it holds text that is not valid UTF-8", e);
        }
        if (!settings.SortingLayers.Contains(Rendering.SortingLayers.Default) || !settings.SortingLayers.Contains(Rendering.SortingLayers.Ui))
            throw new ContentException(name, "", "sortingLayers", $"must include \"{Rendering.SortingLayers.Default}\" and \"{Rendering.SortingLayers.Ui}\"");
        if (settings.UnreadContacts.FirstOrDefault(pair => pair is not { Length: 2 } || pair.Any(string.IsNullOrEmpty)) is { } bad)
            throw new ContentException(name, "", "unreadContacts", $"each entry must be two tags, not [{string.Join(", ", bad)}]");
        return settings;
    }

    // Read field by field: every start reads this file, and the serializer's reflection-built
    // reader cost some 30 ms of it.
    private static BuildSettings Read(byte[] json, string file)
    {
        using var document = JsonDocument.Parse(json, Reading);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "", "not valid build settings: the file must hold one object");
        var settings = new BuildSettings();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            settings = p.Name switch
            {
                "firstScene" => settings with { FirstScene = Text(v, file, p.Name) },
                "storePageUrl" => settings with { StorePageUrl = Text(v, file, p.Name) },
                "adsAppId" => settings with { AdsAppId = Text(v, file, p.Name) },
                "adsRewardedVideoUnit" => settings with { AdsRewardedVideoUnit = Text(v, file, p.Name) },
                "adsInterstitialUnit" => settings with { AdsInterstitialUnit = Text(v, file, p.Name) },
                "leaderboardEndless" => settings with { LeaderboardEndless = Text(v, file, p.Name) },
                "signInMethod" => settings with { SignInMethod = Text(v, file, p.Name) },
                "adsVideoReward" => settings with { AdsVideoReward = Text(v, file, p.Name) },
                "shotTarget" => settings with { ShotTarget = Text(v, file, p.Name) },
                "unreadContacts" => settings with { UnreadContacts = List(v, file, p.Name, e => List(e, file, p.Name, t => Text(t, file, p.Name))) },
                "sortingLayers" => settings with { SortingLayers = List(v, file, p.Name, e => Text(e, file, p.Name)) },
                _ => throw new ContentException(file, "", p.Name, "not valid build settings: there is no such setting"),
            };
        }
        return settings;
    }

    private static string Text(JsonElement value, string file, string field) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new ContentException(file, "", field, $"not valid build settings: a text was expected, not {value.ValueKind}");

    private static T[] List<T>(JsonElement value, string file, string field, Func<JsonElement, T> item) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().Select(item).ToArray() : throw new ContentException(file, "", field, $"not valid build settings: a list was expected, not {value.ValueKind}");
}
