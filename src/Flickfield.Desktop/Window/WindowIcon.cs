using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>The window's own icon, from the game's icon painted in code.</summary>
public static unsafe class WindowIcon
{
    public static void Apply()
    {
        var icon = GameArt.AppIcon;
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The window system copies the pixels.
            Raylib.SetWindowIcon(image);
        }
    }
}
