/*
 * Builds the league picker around one LeagueController on the screen's root. For each league id,
 * Build copies the terms from LeagueManager into a LeagueProperties on the card, and the card's
 * button passes that same object to LoadLeague. The fee, prize and duration labels start empty and
 * are handed to LeagueProperties by reference. The coin balance is read once, before the cards,
 * and only colours the fees.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Data;
using Flickfield.Game.Menus;
using static Flickfield.Game.Scenes.ScreenKit;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The leagues screen "Leagues": nine cards from the league catalogue in a grid of three, each a button
/// named "LeagueBtn-" and its league id, the coin balance and the back button.
/// </summary>
public static class LeaguesSceneBuilder
{
    public const string CardPrefix = "LeagueBtn-", BackBtn = "BackBtn";

    /// <summary>
    /// Indexed by league id, so it needs at least LeagueManager.totalLeagues entries; with fewer,
    /// Build throws while making the cards.
    /// </summary>
    public static readonly string[] LeagueNames =
        ["ROOKIE CUP", "SUNDAY LEAGUE", "TOWN SHIELD", "COUNTY CUP", "REGIONAL LEAGUE", "NATIONAL CUP", "CONTINENTAL", "CHAMPIONS", "WORLD CLASS"];

    public static void Build(Scene scene)
    {
        var root = Background(scene, pitch: 0);
        Sound(root);
        var screen = root.AddComponent(new Engine.UI.UiScreen());
        root.AddComponent(new OpeningFocus());
        var c = root.AddComponent(new LeagueController { tapSfx = GameSounds.Tap, coinsCheckout = GameSounds.Coins, notEnoughMoney = GameSounds.Tap });

        Logo(scene, new Vector2(175, 672), 280);
        Text(scene, "Title", new Vector2(640, 672), "LEAGUES", Heading, TextLight, bold: true);
        c.playerMoney = CoinBalance(scene, new Vector2(1110, 672));
        int balance = PrefKeys.PlayerMoneyBalance();

        var size = new Vector2(350, 150);
        for (int id = 0; id < LeagueManager.totalLeagues; id++)
        {
            // The terms arrive as a vector: X is the prize, Y the entry fee and Z the duration,
            // each cut to a whole number by the casts below.
            var terms = LeagueManager.GetLeaguesSettings(id);
            // Three columns, filled left to right and then downwards: id 4 is column 1, row 1, at
            // (640, 328). Steps of 370 and 172 leave gaps of 20 and 22 between cards.
            var centre = new Vector2(270 + (id % 3) * 370, 500 - (id / 3) * 172);
            var card = scene.Create(CardPrefix + id, "LeagueButton");
            card.Transform.Position = new Vector3(centre, 0);
            var lp = card.AddComponent(new LeagueProperties
            {
                leagueID = id, leaguePrize = (int)terms.X, leagueEntryfee = (int)terms.Y, leagueDuration = (int)terms.Z,
            });
            card.AddComponent(new UiButton { Size = size, Label = "", OnClick = () => c.LoadLeague(lp), SortOrder = ControlSort, Color = new Color(30, 44, 52) });
            Text(scene, CardPrefix + id + "-Name", Vector2.Zero, LeagueNames[id], Body, TextLight, card, bold: true).At(new Vector2(0, 45));
            // A balance equal to the fee counts as affordable. The result only picks the fee's
            // colour; the card's click still reaches LoadLeague either way.
            bool affordable = balance >= lp.leagueEntryfee;
            lp.leagueEntreFeeUI = Text(scene, CardPrefix + id + "-Fee", Vector2.Zero, "", Small, affordable ? TextLight : Danger, card).At(new Vector2(0, 5)).GetRequiredComponent<TextLabel>();
            lp.leaguePrizeUI = Text(scene, CardPrefix + id + "-Prize", Vector2.Zero, "", Small, Gold, card, bold: true).At(new Vector2(0, -25)).GetRequiredComponent<TextLabel>();
            lp.leagueDurationUI = Text(scene, CardPrefix + id + "-Duration", Vector2.Zero, "", Small, TextDim, card).At(new Vector2(0, -55)).GetRequiredComponent<TextLabel>();
        }

        Button(scene, BackBtn, new Vector2(140, 40), new Vector2(200, 54), "BACK", c.GoBack);
        // Must follow the loop, because the first card has to exist before it can be found.
        screen.DefaultFocus = scene.Find(CardPrefix + 0)!.GetRequiredComponent<Engine.UI.UiButton>();
    }
}
