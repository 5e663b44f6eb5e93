using System.Numerics;

namespace Flickfield.Game.Data;

/// <summary>
/// The formation catalogue: where each of a side's five units stands, a small info record and a display
/// name per formation id. Places are written for player 1 (negative x); the other side mirrors x.
/// </summary>
public static class FormationManager
{
    public const int Formations = 5;
    /// <summary>The depth every unit stands at.</summary>
    public const float FixedZ = TableLayout.PieceZ;
    /// <summary>Shift added to every place's y: y = 0 in the table stands at -0.75 on the pitch.</summary>
    public const float YFixer = -0.75f;

    private static readonly string[] names = ["1-2-2", "1-3-1", "1-2-1-1", "1-4-0", "1-1-1-1-1"];

    // [formation, unit] -> (X along the pitch, Y across it) before the y shift.
    private static readonly Vector2[,] places =
    {
        { new(-15, 0), new(-10, 5), new(-10, -5), new(-4.5f, 2), new(-4.5f, -2) },
        { new(-14, 0), new(-9.5f, 0), new(-7, 3.5f), new(-7, -3.5f), new(-3, 0) },
        { new(-15, 0), new(-11, 3.5f), new(-11, -3.5f), new(-6, 0), new(-3, 0) },
        { new(-14, 0), new(-11, 5.5f), new(-11, 2), new(-11, -2), new(-11, -5.5f) },
        { new(-15, 0), new(-12.5f, 2.5f), new(-9, 4.5f), new(-5, 5.5f), new(-1.5f, 5.5f) },
    };

    /// <summary>(price, unlocked, 0, 0): only formation 0 is free; a formation bought in the shop is unlocked.</summary>
    public static Vector4 GetFormationInfo(int _formationID)
    {
        bool inTable = (uint)_formationID < Formations;
        var info = new Vector4(inTable ? Rules.Economy.FormationPrices[_formationID] : Rules.Economy.FormationPriceOutsideTable, _formationID == 0 ? 1 : 0, 0, 0);
        if (PrefKeys.IsShopItemBought(PrefKeys.ShopItemNumberOfFormation(_formationID))) info.Y = 1;
        return info;
    }

    /// <summary>Player 1's place of a unit in a formation, at the units' depth; zero for ids outside the table.</summary>
    public static Vector3 GetPositionInFormation(int _formationIndex, int _UnitIndex)
    {
        if ((uint)_formationIndex >= Formations || (uint)_UnitIndex >= 5) return Vector3.Zero;
        Vector2 p = places[_formationIndex, _UnitIndex];
        return new Vector3(p.X, p.Y + YFixer, FixedZ);
    }

    /// <summary>The display name; every id outside 1 to 4 gives formation 0's.</summary>
    public static string GetFormationString(int _formationID) =>
        (uint)_formationID < Formations ? names[_formationID] : names[0];
}
