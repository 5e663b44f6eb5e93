using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;

namespace Flickfield.Game.Screens.Kit;

/// <summary>A formation as the shop and the match's formation card draw it: dots on a small pitch.</summary>
public static class FormationPicture
{
    private static readonly Color PitchGreen = Color.FromHex("#388e3c"), Lines = new(242, 242, 242, 200);

    /// <summary>
    /// A formation drawn on its half of a small pitch seen from above: own goal on the left, halfway line on
    /// the right, the five units as dots in the side's colour. Every piece lets presses through. Given a
    /// <paramref name="sort"/>, the lines draw one over the pitch and the units two; else all take the card's.
    /// </summary>
    public static UiNode MiniPitch(string name, Vector2 size, int formation, Color unitColor, int? sort = null)
    {
        UiNode On(UiNode piece, int above) => sort is int s ? piece.Layer(s + above) : piece;
        var pitch = On(Piece(name, PitchGreen, size.X, size.Y, 0.06f), 0).Add(
            On(Piece(name + "-Halfway", Lines, 2, size.Y - 8), 1).At(UiAnchor.Right, -6, 0, new Vector2(0.5f, 0.5f)),
            On(Piece(name + "-Goal", Lines, 4, size.Y * 0.28f), 1).At(UiAnchor.Left, 3, 0, new Vector2(0.5f, 0.5f)),
            On(Piece(name + "-Box", new Color(255, 255, 255, 40), 30, size.Y * 0.5f), 1).At(UiAnchor.Left, 18, 0, new Vector2(0.5f, 0.5f)));
        for (int u = 0; u < 5; u++)
        {
            var p = UnitOffset(formation, u, size);
            pitch.Add(On(Piece(name + "-Unit" + u, unitColor, 16, 16, 0.5f), 2).At(UiAnchor.Center, p.X, p.Y));
        }
        return pitch;
    }

    /// <summary>Where unit <paramref name="u"/> of a formation sits on a small pitch, from its centre.</summary>
    private static Vector2 UnitOffset(int formation, int u, Vector2 size)
    {
        Vector3 p = FormationManager.GetPositionInFormation(formation, u);
        // Pitch x from -16 (own goal) to 0 (halfway), y from -8 to 8 across.
        return new Vector2(-size.X / 2 + (p.X + 16.5f) / 17f * size.X, (p.Y - FormationManager.YFixer) / 16f * (size.Y - 16));
    }
}
