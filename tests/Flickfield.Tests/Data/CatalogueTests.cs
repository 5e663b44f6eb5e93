/*
 * Pins the fixed tables of teams, formations and leagues, and how purchases change them. Each test
 * writes "shopItem-" values into an in-memory store and then asks the managers for a record, which
 * comes back as a vector whose components are separate settings. Ids outside a table must give a
 * default record and not throw. Teams and formations share the one key family: a team's item
 * number is its id plus 101, a formation's is its own id.
 */
using Flickfield.Engine;
using System.Numerics;
using Flickfield.Engine.Storage;

namespace Flickfield.Tests.Data;

public sealed class CatalogueTests
{
    private readonly MemoryPreferenceStore store = new();

    /// <summary>
    /// The test framework builds a new instance for each case, so each one starts from an empty
    /// store and no purchase leaks into the next.
    /// </summary>
    public CatalogueTests()
    {
        EngineContext.Reset();
        Prefs.Store = store;
    }

    // team id, "shopItem-" value stored for it (null = absent), expected record
    [Theory]
    [InlineData(0, null, 7, 5, 3, 1)]
    [InlineData(1, null, 5, 6, 5, 0)]
    [InlineData(1, 0, 5, 6, 5, 0)]
    [InlineData(1, 2, 5, 6, 5, 0)]
    [InlineData(1, 1, 5, 6, 5, 1)]
    [InlineData(10, null, 3, 9, 5, 1)]
    [InlineData(31, null, 4, 3, 5, 0)]
    [InlineData(31, 1, 4, 3, 5, 1)]
    [InlineData(-1, null, 3, 3, 0, 1)]
    [InlineData(32, null, 3, 3, 0, 1)]
    [InlineData(int.MinValue, null, 3, 3, 0, 1)]
    [InlineData(int.MaxValue, null, 3, 3, 0, 1)]
    public void TeamRecords(int id, int? bought, float x, float y, float z, float w)
    {
        // The sum is taken in long, so an id near int.MaxValue would not wrap to a negative item
        // number. W is the unlocked flag: for team 1 a stored 1 sets it, while 0, 2 and an absent
        // key leave it at 0.
        if (bought is int b) store.SetInt("shopItem-" + ((long)id + 101), b);
        Assert.Equal(new Vector4(x, y, z, w), TeamsManager.GetTeamSettings(id));
    }

    [Fact]
    public void FreeTeamsAmongTheOfferedOnesAre0_2_5_6_8_10()
    {
        // Relies on the store being empty: a purchase would add its team to the list.
        var free = Enumerable.Range(0, TeamsManager.Teams).Where(t => TeamsManager.GetTeamSettings(t).W == 1);
        Assert.Equal([0, 2, 5, 6, 8, 10], free);
    }

    [Fact]
    public void BuyingTeam3UnlocksItThroughItsShopItem104()
    {
        // Goes through the key helpers, where the test above builds the string by hand, so the two
        // ways must agree on 3 + 101 = 104. Team 4 then shows that the neighbour stays locked.
        store.SetInt(PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfTeam(3)), 1);

        Assert.True(store.HasKey("shopItem-104"));
        Assert.Equal(1, TeamsManager.GetTeamSettings(3).W);
        Assert.Equal(0, TeamsManager.GetTeamSettings(4).W);
    }

    // formation id, "shopItem-" value stored for it (null = absent), expected record
    [Theory]
    [InlineData(0, null, 100, 1)]
    [InlineData(0, 0, 100, 1)]
    [InlineData(0, 5, 100, 1)]
    [InlineData(3, null, 200, 0)]
    [InlineData(3, 2, 200, 0)]
    [InlineData(3, 1, 200, 1)]
    [InlineData(4, null, 300, 0)]
    [InlineData(7, null, 300, 0)]
    [InlineData(7, 1, 300, 1)]
    [InlineData(-1, null, 300, 0)]
    public void FormationInfoRecords(int id, int? bought, float price, float unlocked)
    {
        // No offset here: formation 3 reads "shopItem-3". Formation 0 is unlocked whatever its key
        // holds, even 0 or 5.
        if (bought is int b) store.SetInt("shopItem-" + id, b);
        Assert.Equal(new Vector4(price, unlocked, 0, 0), FormationManager.GetFormationInfo(id));
    }

    [Fact]
    public void BuyingFormation2SetsShopItem2AndUnlocksIt()
    {
        store.SetInt(PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfFormation(2)), 1);

        Assert.True(store.HasKey("shopItem-2"));
        Assert.Equal(1, FormationManager.GetFormationInfo(2).Y);
        Assert.Equal(0, FormationManager.GetFormationInfo(1).Y);
    }

    /// <summary>
    /// Formations and units both run from 0 to 4. If either index is outside that range the place
    /// is the zero vector, which no real place equals, since real ones have negative x.
    /// </summary>
    [Theory]
    [InlineData(3, 4, -11, -6.25f, -0.5f)]
    [InlineData(0, 0, -15, -0.75f, -0.5f)]
    [InlineData(1, 4, -3, -0.75f, -0.5f)]
    [InlineData(4, 4, -1.5f, 4.75f, -0.5f)]
    [InlineData(2, 2, -11, -4.25f, -0.5f)]
    [InlineData(5, 0, 0, 0, 0)]
    [InlineData(0, 5, 0, 0, 0)]
    [InlineData(-1, 0, 0, 0, 0)]
    [InlineData(0, -1, 0, 0, 0)]
    [InlineData(int.MinValue, int.MaxValue, 0, 0, 0)]
    public void FormationPlaces(int formation, int unit, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), FormationManager.GetPositionInFormation(formation, unit));
    }

    [Fact]
    public void EveryFormationStandsInPlayer1sHalf_UnitZeroRearmostOnTheMiddleLine()
    {
        for (int f = 0; f < FormationManager.Formations; f++)
        {
            var places = Enumerable.Range(0, 5).Select(u => FormationManager.GetPositionInFormation(f, u)).ToList();
            Assert.Equal(-0.75f, places[0].Y);
            Assert.All(places, p => Assert.True(p.X < 0 && p.Z == FormationManager.FixedZ, $"formation {f}: {p}"));
            // Player 1's half is at negative x, so the smallest x is the one nearest their own
            // goal.
            Assert.Equal(places.Min(p => p.X), places[0].X);
            Assert.Equal(5, places.Distinct().Count());
        }
        // The diagonal chain runs toward one touch line.
        Assert.All(Enumerable.Range(1, 4), u => Assert.True(FormationManager.GetPositionInFormation(4, u).Y > FormationManager.YFixer));
    }

    /// <summary>
    /// The digits of each name add up to the five units, the rearmost counted first. Unknown ids
    /// take the name of formation 0.
    /// </summary>
    [Theory]
    [InlineData(0, "1-2-2")]
    [InlineData(1, "1-3-1")]
    [InlineData(2, "1-2-1-1")]
    [InlineData(3, "1-4-0")]
    [InlineData(4, "1-1-1-1-1")]
    [InlineData(9, "1-2-2")]
    [InlineData(-1, "1-2-2")]
    public void FormationNames(int id, string name) => Assert.Equal(name, FormationManager.GetFormationString(id));

    /// <summary>
    /// Each record is prize, entry fee and length in seconds. Ids 9, -3 and int.MaxValue share the
    /// fallback of 100, 50 and 120.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 0, 120)]
    [InlineData(1, 80, 25, 60)]
    [InlineData(5, 1500, 500, 90)]
    [InlineData(8, 5000, 2000, 120)]
    [InlineData(9, 100, 50, 120)]
    [InlineData(-3, 100, 50, 120)]
    [InlineData(int.MaxValue, 100, 50, 120)]
    public void LeagueRecords(int id, float prize, float fee, float seconds)
    {
        store.SetInt("shopItem-" + id, 1); // leagues read nothing from the store
        Assert.Equal(new Vector3(prize, fee, seconds), LeagueManager.GetLeaguesSettings(id));
    }
}
