using System.Text.Json;

namespace Eggstorm.Platform.Content;

/// <summary>Values supplied with the build: the first scene and the services' identifiers.</summary>
public sealed record BuildSettings
{
    public string FirstScene { get; init; } = "Start";
    public string StorePageUrl { get; init; } = "";
    public string AdsAppId { get; init; } = "";
    public string AdsRewardedVideoUnit { get; init; } = "";
    public string AdsInterstitialUnit { get; init; } = "";
    public string LeaderboardEndless { get; init; } = "";
    public string SignInMethod { get; init; } = "";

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
            return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllBytes(file), Options) ?? new BuildSettings();
        }
        catch (JsonException e)
        {
            throw new ContentException(Path.GetFileName(file), "", e.Path?.TrimStart('$', '.') ?? "", "not valid build settings: " + e.Message.Split(" Path:")[0], e);
        }
    }
}
