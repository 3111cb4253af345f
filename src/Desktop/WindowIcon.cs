using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Gives the window the game's icon (<see cref="WindowIconArt"/>).</summary>
internal static unsafe class WindowIcon
{
    public static void Apply()
    {
        var pixels = WindowIconArt.Pixels();
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels, so the array may go once this returns.
            Rl.SetWindowIcon(new Image { Data = data, Width = WindowIconArt.Size, Height = WindowIconArt.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
