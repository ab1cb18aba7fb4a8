namespace Eggstorm.Platform.Sdk;

/// <summary>What an ad request may carry. The game sends plain requests: no keywords, test devices or extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
    public IReadOnlyList<string> TestDevices { get; init; } = [];
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();

    public bool IsPlain => Keywords.Count == 0 && TestDevices.Count == 0 && Extras.Count == 0;
}
