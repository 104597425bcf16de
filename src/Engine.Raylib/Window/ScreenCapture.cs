using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>The window's picture as plain pixels: 0xRRGGBBAA, top row first.</summary>
public sealed record ScreenPixels(int Width, int Height, uint[] Pixels);

/// <summary>Reads back the frame being drawn, for a driver that keeps pictures of a run (the story bot's album).</summary>
public static class ScreenCapture
{
    /// <summary>
    /// The frame as drawn so far: call it from a layer's Draw, after the layers that draw, so that
    /// the picture is this frame's and not the one before (what the window shows after the swap).
    /// </summary>
    public static unsafe ScreenPixels Take()
    {
        // raylib batches its draws; what is still in the batch is not in the framebuffer yet.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var colours = LoadImageColors(image);
            try
            {
                var pixels = new uint[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    var c = colours[i];
                    pixels[i] = (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | 0xFF;
                }
                return new ScreenPixels(image.Width, image.Height, pixels);
            }
            finally
            {
                UnloadImageColors(colours);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
