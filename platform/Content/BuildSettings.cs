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

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static BuildSettings Load(string file)
    {
        if (!File.Exists(file)) return new BuildSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<BuildSettings>(File.ReadAllBytes(file), Options) ?? new BuildSettings();
            if (!settings.SortingLayers.Contains(Rendering.SortingLayers.Default) || !settings.SortingLayers.Contains(Rendering.SortingLayers.Ui))
                throw new ContentException(Path.GetFileName(file), "", "sortingLayers", $"must include \"{Rendering.SortingLayers.Default}\" and \"{Rendering.SortingLayers.Ui}\"");
            if (settings.UnreadContacts.FirstOrDefault(pair => pair is not { Length: 2 } || pair.Any(string.IsNullOrEmpty)) is { } bad)
                throw new ContentException(Path.GetFileName(file), "", "unreadContacts", $"each entry must be two tags, not [{string.Join(", ", bad ?? [])}]");
            return settings;
        }
        catch (JsonException e)
        {
            throw new ContentException(Path.GetFileName(file), "", e.Path?.TrimStart('$', '.') ?? "", "not valid build settings: " + e.Message.Split(" Path:")[0], e);
        }
    }
}
