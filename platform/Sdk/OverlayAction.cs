namespace Eggstorm.Platform.Sdk;

/// <summary>A control of an overlay besides its close button (the board's "watch"): where it is, its label, what it does.</summary>
public sealed record OverlayAction(ScreenRect Area, string Label, Action Run);
