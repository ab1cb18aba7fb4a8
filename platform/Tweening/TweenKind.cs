namespace Eggstorm.Platform.Tweening;

internal enum TweenKind { Move, Jump, Path, Rotate, Shake }
