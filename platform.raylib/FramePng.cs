using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>Reads the drawn frame back and encodes it as PNG, whatever name the file will have.</summary>
internal static unsafe class FramePng
{
    /// <summary>The area of the window drawn so far in this frame (before it is shown).</summary>
    public static byte[] FromScreen(ScreenFit area)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var scale = image.Width / (float)Math.Max(1, RL.GetScreenWidth());
            RL.ImageCrop(ref image, new Rectangle(area.X * scale, area.Y * scale, area.Width * scale, area.Height * scale));
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            var type = ".png"u8;
            byte* data;
            fixed (byte* t = type) data = RL.ExportImageToMemory(image, (sbyte*)t, &size);
            if (data == null || size <= 0) throw new InvalidOperationException("the frame could not be encoded as PNG");
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { RL.MemFree(data); }
        }
        finally { RL.UnloadImage(image); }
    }
}
