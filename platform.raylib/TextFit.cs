using Eggstorm.Platform.Rendering;

namespace Eggstorm.Platform.Raylib;

/// <summary>One interface label as laid out: the widest line drawn, the room it has, its width at the plain size, the area its lines cover and the size its letters are drawn at, in target pixels.</summary>
internal readonly record struct TextFit(TextLabel Label, float DrawnPixels, float RoomPixels, float PlainPixels, System.Drawing.RectangleF Area, float PixelSize);
