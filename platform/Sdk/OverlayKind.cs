namespace Eggstorm.Platform.Sdk;

public enum OverlayKind { Interstitial, RewardedVideo, Leaderboard }
