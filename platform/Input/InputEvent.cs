using System.Numerics;

namespace Eggstorm.Platform.Input;

/// <summary>Raw input kinds. <see cref="PointerCancel"/> ends a press without a tap (the window lost the focus).</summary>
public enum InputKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Axis, PointerCancel }

/// <summary>One raw input of a frame, as a host feeds it: a pointer position, a key, or the move axis.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Value, Key Key = Key.Back);
