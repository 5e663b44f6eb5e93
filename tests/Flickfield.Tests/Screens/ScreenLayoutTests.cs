/*
 * Loads screens in a GameHarness, in some tests at a changed window shape, and compares the
 * rectangles that RectOf reports with one another and with the window bounds. The shape has to be
 * set before the rectangles are read, since the lists keep the values they were built with.
 * Overlap and LabelRect serve the lock sign test, while the first test compares inline so that it
 * can name both controls.
 */
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>Screens on the interface layer hold at other window shapes: every control inside the window, none over another.</summary>
public class ScreenLayoutTests
{
    // scene, menu mode (0: one side, 1: both sides), window width, height
    public static TheoryData<string, int, int, int> Shapes => new()
    {
        { SceneNames.Config, 0, 800, 900 }, { SceneNames.Config, 0, 2400, 700 },
        { SceneNames.Config, 1, 800, 900 }, { SceneNames.Config, 1, 2400, 700 },
        { SceneNames.ShopTeam, 0, 800, 900 }, { SceneNames.ShopTeam, 0, 2400, 700 },
        { SceneNames.Menu, 0, 2400, 700 }, { SceneNames.Shop, 0, 800, 900 }, { SceneNames.ShopFormation, 0, 800, 900 }, { SceneNames.BuyCoinPack, 0, 2400, 700 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_control_leaves_the_window_or_overlaps_another(string scene, int gameMode, int width, int height)
    {
        using var h = new GameHarness().With("GameMode", gameMode);
        h.Load(scene);
        h.SetWindowShape(width, height);
        var window = h.Ui.Bounds;
        var shown = h.Scene.Controls.Where(c => c.Object.ActiveInHierarchy).Select(c => (c.Name, Rect: h.RectOf(c.Name))).ToList();
        // An empty or nearly empty list would pass the loops below without checking much.
        Assert.True(shown.Count >= 3, "only " + shown.Count + " controls show");
        foreach (var (name, r) in shown)
        {
            Assert.True(r.Min.X >= window.Min.X && r.Min.Y >= window.Min.Y && r.Max.X <= window.Max.X && r.Max.Y <= window.Max.Y,
                name + " " + r + " leaves the window " + window);
            // Each control also meets itself here, so the name test lets that pair through. The
            // comparisons are strict, so controls that only share an edge do not count as
            // overlapping.
            foreach (var (other, o) in shown)
                Assert.False(other != name && r.Min.X < o.Max.X && o.Min.X < r.Max.X && r.Min.Y < o.Max.Y && o.Min.Y < r.Max.Y,
                    name + " overlaps " + other);
        }
    }

    [Fact]
    public void On_set_up_the_lock_signs_cover_no_control_and_no_formation_name()
    {
        using var h = new GameHarness().With("GameMode", 1);
        h.Load(SceneNames.Config);
        h.Tap("P1TeamNextBtn");              // team 1 is locked
        h.Tap("P2FormationPrevBtn");         // formation 4, the longest name, is locked
        h.Step();
        var controls = h.Scene.Controls.Where(c => c.Object.ActiveInHierarchy).Select(c => h.RectOf(c.Name)).ToList();
        // A null label means the sign is checked against the controls alone; the formation sign
        // must keep clear of the formation's name as well.
        foreach (var (sign, label) in new[] { ("P1TeamLock", (string?)null), ("P2FormationLock", "P2FormationLabel") })
        {
            Assert.True(h.IsShowing(sign), sign);
            var r = h.RectOf(sign);
            Assert.DoesNotContain(controls, o => Overlap(r, o));
            if (label != null) Assert.False(Overlap(r, LabelRect(h, label)), sign + " covers " + label);
        }
    }

    [Fact]
    public void Pop_up_and_formation_panel_dims_cover_the_whole_of_a_wide_window()
    {
        using (var h = new GameHarness())
        {
            h.Load(SceneNames.BuyCoinPack);
            h.SetWindowShape(2400, 700);
            h.Tap("CoinPack-1");
            h.Step();
            // A dim that kept its size from before SetWindowShape would fail here.
            Assert.Equal(h.Ui.Bounds, h.RectOf("Popup-Dim"));
            Assert.Same(h.Find("Popup").GetComponent<UiModal>(), h.Ui.TopModal);
        }
        using (var h = MatchHarness.TwoPlayer().LoadMatch().Settle())
        {
            h.SetWindowShape(800, 900);
            // The handler is called directly with the button's name, so the test does not depend
            // on where the button lies at this shape.
            h.Find("PauseManager").GetRequiredComponent<Flickfield.Game.Match.PauseManager>().HandleButton("P1-newFormationButton");
            h.Step();
            Assert.Equal(h.Ui.Bounds, h.RectOf("FormationDim"));
        }
    }

    /// <summary>
    /// Two rectangles overlap when their spans cross on both axes. With a from 0 to 10 and b from
    /// 10 to 20 on X, b.Min.X &lt; a.Max.X is 10 &lt; 10, so touching edges do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static UiRect LabelRect(GameHarness h, string name) => h.Find(name).GetRequiredComponent<UiLayout>().Rect;
}
