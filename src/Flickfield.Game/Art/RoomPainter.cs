using System.Runtime.CompilerServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// The table the board stands on: oak planks under a lamp, brightest around the board and falling off
/// into a warm, dim room at the edges, so the board stands in a place rather than in a void and the
/// eye is drawn to the pitch.
/// </summary>
internal static class RoomPainter
{
    public const int Width = 512, Height = 336;

    private static readonly Color Oak = Color.FromHex("#9a6b47");
    private static readonly Color OakLight = Color.FromHex("#b9875c");
    private static readonly Color Grain = Color.FromHex("#6e4529");
    private static readonly Color Room = Color.FromHex("#1a1310");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture TableTop()
    {
        var t = new Texture("table-top", Width, Height);
        var px = t.Pixels;
        const int planks = 9;
        for (int y = 0; y < Height; y++)
        {
            int plank = y * planks / Height;
            float inPlank = y * planks / (float)Height - plank;
            float tone = (Noise2D.Hash(plank, 3, 41) - 0.5f) * 0.16f;
            for (int x = 0; x < Width; x++)
            {
                // Grain runs along the planks, wavering a little; a dark joint between planks.
                float g = Noise2D.Fractal(x * 0.012f + plank * 7.3f, y * 0.16f, 53, 3);
                float streak = MathF.Abs(MathF.Sin((y * 0.9f + g * 9f) * 1.7f));
                Color c = ColorMath.Lerp(OakLight, Oak, 0.35f + 0.65f * streak);
                c = ColorMath.Lerp(c, Grain, Shapes.SmoothStep(0.6f, 1f, g) * 0.35f);
                c = ColorMath.Scale(c, 1f + tone);
                float joint = MathF.Min(inPlank, 1f - inPlank) * Height / planks;
                if (joint < 1.2f) c = ColorMath.Lerp(c, Grain, 0.55f * (1.2f - joint) / 1.2f);

                // The lamp: an ellipse of light over the board, falling softly into the room's shade.
                float dx = (x - Width * 0.5f) / (Width * 0.5f), dy = (y - Height * 0.5f) / (Height * 0.5f);
                float r = MathF.Sqrt(dx * dx * 1.1f + dy * dy * 1.25f);
                float lit = 1f - Shapes.SmoothStep(0.18f, 0.78f, r);
                c = ColorMath.Lerp(Room, ColorMath.Scale(c, 0.5f + 0.3f * lit), 0.12f + 0.88f * lit);
                ColorMath.Put(px, (y * Width + x) * 4, c);
            }
        }
        return t;
    }
}
