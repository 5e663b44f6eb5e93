using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Lets a one-channel texture be sampled as white with its channel as alpha, through the texture swizzle
/// of OpenGL 3.3, so a font atlas needs one byte a texel instead of Raylib's two (grey always 255, then
/// alpha). Raylib has no call for it, so the GL's own entry points are looked up once; where any is
/// missing, the context is older or the swizzle does not read back as set, the caller keeps two channels.
/// </summary>
public static unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static bool looked;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, int, int*, void> getTexParameteriv;

    /// <summary>
    /// Sets texture <paramref name="id"/> (one channel, just uploaded) to sample as white with that channel as
    /// alpha; false, with the texture left as it was, where this GL cannot. Window thread only.
    /// </summary>
    public static bool ShowAsCoverage(uint id)
    {
        if (!Available()) return false;
        Rlgl.EnableTexture(id);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        int r = 0, g = 0, b = 0, a = 0;
        getTexParameteriv(Texture2D, SwizzleR, &r);
        getTexParameteriv(Texture2D, SwizzleG, &g);
        getTexParameteriv(Texture2D, SwizzleB, &b);
        getTexParameteriv(Texture2D, SwizzleA, &a);
        Rlgl.DisableTexture();
        return r == One && g == One && b == One && a == Red;
    }

    private static bool Available()
    {
        if (!looked)
        {
            looked = true;
            var version = Rlgl.GetVersion();
            if ((version == GlVersion.OpenGl33 || version == GlVersion.OpenGl43)
                && SystemGl.TryGetExport("glTexParameteri", out var set)
                && SystemGl.TryGetExport("glGetTexParameteriv", out var get))
            {
                texParameteri = (delegate* unmanaged<int, int, int, void>)set;
                getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
            }
        }
        return texParameteri != null;
    }
}
