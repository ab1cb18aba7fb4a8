using Eggstorm.Platform.Rendering;

namespace Eggstorm.Platform.Raylib;

/// <summary>One interface label as laid out: the widest line drawn, the room it has, its width at the plain size, and the area its lines cover, in target pixels.</summary>
internal readonly record struct TextFit(TextLabel Label, float DrawnPixels, float RoomPixels, float PlainPixels, System.Drawing.RectangleF Area);
