namespace Eggstorm.Platform.Tweening;

public enum Ease { Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad }

public enum LoopType { Restart, Yoyo }

public enum PathType { Linear = 0, CatmullRom = 1 }

/// <summary>How a path tween would turn its object; the movers never ask it to, so it only travels along.</summary>
public enum PathMode { Ignore = 0, Full3D = 1, TopDown2D = 2, SideScroller2D = 3 }
