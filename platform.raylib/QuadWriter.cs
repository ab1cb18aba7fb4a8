using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Puts textured quads into raylib's batch through a full 2D transform (position, rotation,
/// non-uniform and negative scale, skew), which the library's own texture calls cannot express.
/// Consecutive quads of one texture end up in one draw call.
/// </summary>
internal static unsafe class QuadWriter
{
    // The per-vertex calls only write into the batch's arrays. Called through pointers that skip
    // the runtime's thread transition, they cost a tenth as much, and a frame makes thousands.
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<int, void> Begin;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<void> End;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> Color4ub;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> TexCoord2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> Vertex2f;

    static QuadWriter()
    {
        var library = NativeLibrary.Load("raylib", typeof(Rlgl).Assembly, null);
        Begin = (delegate* unmanaged[Cdecl, SuppressGCTransition]<int, void>)NativeLibrary.GetExport(library, "rlBegin");
        End = (delegate* unmanaged[Cdecl, SuppressGCTransition]<void>)NativeLibrary.GetExport(library, "rlEnd");
        Color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(library, "rlColor4ub");
        TexCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(library, "rlTexCoord2f");
        Vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(library, "rlVertex2f");
    }

    /// <summary>
    /// A quad spanning local (x0, y0)–(x1, y1), y up, mapped to target pixels by <paramref name="m"/>;
    /// (u0, v0) is the texture point at the local top left, (u1, v1) at the bottom right.
    /// </summary>
    public static void Quad(uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        // These two may draw the batch so far, so they keep the ordinary call.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Begin((int)DrawMode.Quads);
        Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        Corner(m, x0, y1, u0, v0);
        Corner(m, x0, y0, u0, v1);
        Corner(m, x1, y0, u1, v1);
        Corner(m, x1, y1, u1, v0);
        End();
    }

    public static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static void Corner(in Matrix3x2 m, float x, float y, float u, float v)
    {
        TexCoord2f(u, v);
        Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
    }
}
