namespace Eggstorm.Platform.Sdk;

/// <summary>How the advertising stand-in answers a load: it fills, has nothing to show, or fails with a message.</summary>
public enum AdLoadFailure { None, NoFill, Error }
