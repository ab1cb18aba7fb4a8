using Eggstorm.Platform.Rendering;

namespace Eggstorm.Platform.Raylib;

/// <summary>One interface label as laid out: the widest line drawn, the room it has, and its width at the plain size, in target pixels.</summary>
internal readonly record struct TextFit(TextLabel Label, float DrawnPixels, float RoomPixels, float PlainPixels);
