using System.Numerics;

namespace Eggstorm.Platform.Input;

public enum InputKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Axis }

/// <summary>One raw input of a frame, as a host feeds it: a pointer position, a key, or the move axis.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Value, Key Key = Key.Back);
