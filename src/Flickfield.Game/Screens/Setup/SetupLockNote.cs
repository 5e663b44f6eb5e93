using System.Globalization;
using System.Text;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Setup;

/// <summary>
/// Says why START is grey on the set-up screen: each choice whose lock shows, with its price, and where to
/// get it ("Locked: team 400 coins  ·  buy it in the shop"). Empty while nothing is locked. The line is
/// rebuilt only when a lock or a choice changes.
/// </summary>
public sealed class SetupLockNote : Component
{
    public const string ShopHint = "buy it in the shop";

    public ConfigController? Config;
    public TextLabel? Line;

    private long shownState = -1;

    protected override void OnFrame()
    {
        var c = Config;
        if (c == null || Line == null) return;
        long state = State(c);
        if (state == shownState) return;
        shownState = state;
        Line.Text = Text(c);
    }

    // Which locks show, and the choices under them, packed into one number.
    private static long State(ConfigController c)
    {
        long s = 0;
        s = s * 2 + (Locked(c.P1TeamLock) ? 1 : 0);
        s = s * 2 + (Locked(c.P1FormationLock) ? 1 : 0);
        s = s * 2 + (Locked(c.P2TeamLock) ? 1 : 0);
        s = s * 2 + (Locked(c.P2FormationLock) ? 1 : 0);
        s = s * 64 + (c.P1TeamCounter & 63);
        s = s * 64 + (c.P1FormationCounter & 63);
        s = s * 64 + (c.P2TeamCounter & 63);
        s = s * 64 + (c.P2FormationCounter & 63);
        return s;
    }

    /// <summary>The line for the locks that show now ("" when none does).</summary>
    public static string Text(ConfigController c)
    {
        bool both = Shown(c.P2TeamSel) || Shown(c.P2FormationSel);
        int p1Team = Locked(c.P1TeamLock) ? TeamPrice(c.P1TeamCounter) : -1;
        int p1Formation = Locked(c.P1FormationLock) ? FormationPrice(c.P1FormationCounter) : -1;
        int p2Team = Locked(c.P2TeamLock) ? TeamPrice(c.P2TeamCounter) : -1;
        int p2Formation = Locked(c.P2FormationLock) ? FormationPrice(c.P2FormationCounter) : -1;
        int count = (p1Team >= 0 ? 1 : 0) + (p1Formation >= 0 ? 1 : 0) + (p2Team >= 0 ? 1 : 0) + (p2Formation >= 0 ? 1 : 0);
        if (count == 0) return "";
        var parts = new StringBuilder("Locked: ");
        if (count > 2)
        {
            // Three or four locks: a side's sum each, so the line still fits under START.
            Add(parts, "P1", Sum(p1Team, p1Formation));
            Add(parts, "P2", Sum(p2Team, p2Formation));
        }
        else
        {
            string p1 = both ? "P1 " : "", p2 = "P2 ";
            Add(parts, p1 + "team", p1Team);
            Add(parts, p1 + "formation", p1Formation);
            Add(parts, p2 + "team", p2Team);
            Add(parts, p2 + "formation", p2Formation);
        }
        return parts.Append(" coins  ·  ").Append(ShopHint).ToString();
    }

    private static int Sum(int a, int b) => a < 0 && b < 0 ? -1 : Math.Max(0, a) + Math.Max(0, b);

    private static void Add(StringBuilder parts, string what, int price)
    {
        if (price < 0) return;
        if (parts.Length > "Locked: ".Length) parts.Append(", ");
        parts.Append(what).Append(' ').Append(price.ToString(CultureInfo.InvariantCulture));
    }

    private static int TeamPrice(int team) => (uint)team < (uint)Economy.TeamPrices.Length ? Economy.TeamPrices[team] : 0;
    private static int FormationPrice(int formation) => (uint)formation < (uint)Economy.FormationPrices.Length ? Economy.FormationPrices[formation] : 0;

    // A lock counts as START counts it: its own flag, also on a side the single-side layout hides.
    private static bool Locked(SceneObject? o) => o != null && o.ActiveSelf;
    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
