namespace Eggstorm.Platform.Sdk;

/// <summary>What a rewarded video grants once it has been watched to the end.</summary>
public sealed record Reward(string Type, double Amount);
