using System.Collections.Immutable;
using System.Globalization;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// The one definition of every preference key. The strings are what saves hold on players' machines:
/// never change one, not even the misspelt "Torunament" keys. Readers below carry each key's value for
/// an absent key and whether that reader tests for the key first.
/// </summary>
public static class PrefKeys
{
    // Mode flags: every mode button of the menu writes all five, in this order.
    public const string GameMode = "GameMode";
    public const string IsLeague = "IsLeague";
    public const string IsCrazyMode = "IsCrazyMode";
    public const string IsTournament = "IsTournament";
    public const string IsPenalty = "IsPenalty";

    // Match set-up: the set-up screen's start button writes all eight, in this order.
    public const string PlayerFormation = "PlayerFormation";
    public const string PlayerFlag = "PlayerFlag";
    public const string Player2Formation = "Player2Formation";
    public const string Player2Flag = "Player2Flag";
    public const string OpponentFormation = "OpponentFormation";
    public const string OpponentFlag = "OpponentFlag";
    public const string GameTime = "GameTime";
    public const string GameField = "GameField";

    // League terms, written on entering a league, in this order.
    public const string LeaguePrize = "LeaguePrize";
    public const string LeagueID = "LeagueID";
    public const string LeagueDuration = "LeagueDuration";

    // Wallet and record.
    public const string PlayerMoney = "PlayerMoney";
    public const string PlayerWins = "PlayerWins";

    /// <summary>Seconds from 1970-01-01 08:00:00 UTC to when the free coins were last made available.</summary>
    public const string LastPlayTime = "lastPlayTime";

    // Settings a settings screen will show: 1 on, 0 off.
    /// <summary>Draw the flicked disc's straight path to its first contact while aiming (off when absent).</summary>
    public const string AimGuide = "AimGuide";
    /// <summary>4x multisampling of the window; when absent the machine decides (off on software GL).</summary>
    public const string Multisampling = "Msaa";
    /// <summary>How well the computer plays: 0 easy, 1 normal, 2 hard; absent or out of range reads as 1.</summary>
    public const string ComputerLevel = "ComputerLevel";

    // Tournament. The two spellings are the saved keys' own.
    public const string TournamentLevel = "TorunamentLevel";
    public const string TournamentMatchResult = "TorunamentMatchResult";

    // Families: a prefix followed by a decimal number.
    public const string ShopItemPrefix = "shopItem-";
    public const string ShopTeamPrefix = "shopTeam-";
    public const string ShopFormationPrefix = "shopFormation-";
    public const string TournamentTeamsPrefix = "TournamentTeams";
    public const string MatchResultsLevelAPrefix = "MatchResultsLevelA";
    public const string WinnersLevelAPrefix = "WinnersLevelA";
    public const string MatchResultsLevelBPrefix = "MatchResultsLevelB";
    public const string WinnersLevelBPrefix = "WinnersLevelB";

    /// <summary>Shop item numbers of teams start here: team t is item 101 + t.</summary>
    public const int FirstTeamShopItem = 101;

    // The desktop's own settings, beside the game's keys. Volumes are percentages (0 to 100); flags 1 or 0.
    // A value out of its range reads as the key's default, so a hand-edited save cannot break the sound.
    public const string MasterVolume = "MasterVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string CrowdVolume = "CrowdVolume";
    public const string Muted = "Muted";
    public const string FullScreen = "FullScreen";
    /// <summary>Pause the match (and quieten every screen) while the window is away; on when absent.</summary>
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";
    /// <summary>Wait for the screen's refresh before showing a frame; on when absent.</summary>
    public const string VSync = "VSync";
    /// <summary>Frames a second at most: 30, 60, 120 or 144, 0 for no cap; 60 when absent or anything else.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>0 normal, 1 large; normal when absent or anything else.</summary>
    public const string TextSize = "TextSize";
    /// <summary>No camera push, no pulsing buttons, no scene fades; off when absent.</summary>
    public const string ReducedMotion = "ReducedMotion";
    // Where the window was when the game last closed: its monitor, position and size in pixels.
    public const string WindowMonitor = "WindowMonitor";
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>A remapped key of the match: "Key-" followed by the action's name.</summary>
    public const string KeyBindingPrefix = "Key-";
    // The controls hint was shown once for that device.
    public const string HintShownMouse = "HintShownMouse";
    public const string HintShownKeyboard = "HintShownKeyboard";
    public const string HintShownPad = "HintShownPad";
    /// <summary>The menu's first-start card offering the lesson was answered (1): it is not offered again.</summary>
    public const string HowToPlayOffered = "HowToPlayOffered";

    // Records, kept apart from "PlayerWins" (which the menu shows and the wallet counts).
    public const string RecordMatchesPrefix = "RecordMatches-";
    public const string RecordWinsPrefix = "RecordWins-";
    public const string RecordDrawsPrefix = "RecordDraws-";
    public const string RecordLossesPrefix = "RecordLosses-";
    public const string RecordGoalsFor = "RecordGoalsFor";
    public const string RecordGoalsAgainst = "RecordGoalsAgainst";
    /// <summary>The biggest win: its goals for and against (the largest margin, the most goals on a tie).</summary>
    public const string RecordBiggestWinFor = "RecordBiggestWinFor";
    public const string RecordBiggestWinAgainst = "RecordBiggestWinAgainst";
    public const string RecordWinRun = "RecordWinRun";
    public const string RecordBestWinRun = "RecordBestWinRun";
    public const string RecordTournamentsWon = "RecordTournamentsWon";
    /// <summary>Shoot-out kicks scored and let in: kicks, not goals, so they stay out of the goals and the biggest win.</summary>
    public const string RecordKicksScored = "RecordKicksScored";
    public const string RecordKicksConceded = "RecordKicksConceded";
    public const string RecordLeaguesWon = "RecordLeaguesWon";

    public static IReadOnlyList<string> ModeKeys { get; } = [GameMode, IsLeague, IsCrazyMode, IsTournament, IsPenalty];

    public static IReadOnlyList<string> SetupKeys { get; } =
        [PlayerFormation, PlayerFlag, Player2Formation, Player2Flag, OpponentFormation, OpponentFlag, GameTime, GameField];

    public static IReadOnlyList<string> LeagueTermKeys { get; } = [LeaguePrize, LeagueID, LeagueDuration];

    /// <summary>Every key of a tournament in progress (22): the reset deletes them all.</summary>
    public static IReadOnlyList<string> TournamentKeys { get; } = BuildTournamentKeys();

    private static IReadOnlyList<string> BuildTournamentKeys()
    {
        var keys = new List<string> { TournamentLevel, TournamentMatchResult };
        for (int slot = 0; slot < 8; slot++) keys.Add(TournamentTeams(slot));
        for (int k = 0; k < 4; k++) keys.Add(MatchResultsLevelA(k));
        for (int k = 0; k < 4; k++) keys.Add(WinnersLevelA(k));
        for (int k = 0; k < 2; k++) keys.Add(MatchResultsLevelB(k));
        for (int k = 0; k < 2; k++) keys.Add(WinnersLevelB(k));
        return keys.AsReadOnly();
    }

    // ---- numbered families ----

    // Catalogue lookups ask for shop keys often: the strings of the numbers in use are made once.
    private static readonly ImmutableArray<string> shopItemKeys = MakeShopItemKeys(FirstTeamShopItem + 32);

    private static ImmutableArray<string> MakeShopItemKeys(int count)
    {
        var keys = ImmutableArray.CreateBuilder<string>(count);
        for (int n = 0; n < count; n++) keys.Add(ShopItemPrefix + Number(n));
        return keys.MoveToImmutable();
    }

    /// <summary>"shopItem-" + n: item n bought. n is a formation id, or 101 + a team id.</summary>
    public static string ShopItem(long n)
    {
        if ((ulong)n < (ulong)shopItemKeys.Length) return shopItemKeys[(int)n];
        return ShopItemPrefix + Number(n);
    }

    /// <summary>The shop item number of a team (no wrap-around for the largest ids).</summary>
    public static long ShopItemNumberOfTeam(int teamId) => (long)teamId + FirstTeamShopItem;

    /// <summary>The shop item number of a formation: its id.</summary>
    public static long ShopItemNumberOfFormation(int formationId) => formationId;

    public static string ShopTeam(int teamId) => ShopTeamPrefix + Number(teamId);
    public static string ShopFormation(int formationId) => ShopFormationPrefix + Number(formationId);
    public static string TournamentTeams(int slot) => TournamentTeamsPrefix + Number(slot);
    public static string MatchResultsLevelA(int k) => MatchResultsLevelAPrefix + Number(k);
    public static string WinnersLevelA(int k) => WinnersLevelAPrefix + Number(k);
    public static string MatchResultsLevelB(int k) => MatchResultsLevelBPrefix + Number(k);
    public static string WinnersLevelB(int k) => WinnersLevelBPrefix + Number(k);

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- typed readers, over the definitions of StoredKeys ----
    // A match's set-up is not read here: the match scene takes it from its MatchSetup (see MatchChoices).

    public static bool IsAimGuideOn() => StoredKeys.AimGuide.IsOn;
    /// <summary>null when the key is absent (the machine decides), else whether it is 1.</summary>
    public static bool? MultisamplingSetting() => StoredKeys.Multisampling.Exists ? StoredKeys.Multisampling.IsOn : null;

    /// <summary>The computer's level as stored (1 when absent); ComputerLevels reads a number not in its list as normal.</summary>
    public static int ComputerLevelChoice() => StoredKeys.ComputerLevel.Read();

    public static int PlayerMoneyBalance() => StoredKeys.PlayerMoney.Read();
    public static int PlayerWinCount() => StoredKeys.PlayerWins.Read();

    public static bool IsShopItemBought(long n) => StoredKeys.ShopItem.IsOn(n);
    public static bool IsShopTeamFlagSet(int teamId) => StoredKeys.ShopTeam.IsOn(teamId);
    public static bool IsShopFormationFlagSet(int formationId) => StoredKeys.ShopFormation.IsOn(formationId);

    /// <summary>
    /// Absent on a fresh install; the free-coin component tests for it first. The 32 bits hold an unsigned
    /// count of seconds, which lasts until 2106; every value written before 2038 reads the same as before.
    /// </summary>
    public static bool TryGetLastPlayTime(out uint seconds)
    {
        bool present = StoredKeys.LastPlayTime.Exists;
        seconds = present ? unchecked((uint)StoredKeys.LastPlayTime.Read()) : 0;
        return present;
    }

    /// <summary>Stores the free-coin clock as the unsigned count <see cref="TryGetLastPlayTime"/> reads.</summary>
    public static void SetLastPlayTime(uint seconds) => StoredKeys.LastPlayTime.Write(unchecked((int)seconds));

    public static int TournamentLevelValue() => StoredKeys.TournamentLevel.Read();
    /// <summary>The player's last tournament match: true when won (1); lost or drawn is 0.</summary>
    public static bool TournamentMatchWon() => StoredKeys.TournamentMatchResult.IsOn;
    public static int TournamentTeam(int slot) => StoredKeys.TournamentTeams.Read(slot);
    /// <summary>Quarter-final k: true when slot 2k won (1), false when slot 2k + 1 did (any other value).</summary>
    public static bool FirstSlotWonLevelA(int k) => StoredKeys.MatchResultsLevelA.IsOn(k);
    public static int WinnerLevelA(int k) => StoredKeys.WinnersLevelA.Read(k);
    /// <summary>Semi-final k: true when the winner of quarter-final 2k won.</summary>
    public static bool FirstSlotWonLevelB(int k) => StoredKeys.MatchResultsLevelB.IsOn(k);
    public static int WinnerLevelB(int k) => StoredKeys.WinnersLevelB.Read(k);

    /// <summary>The tournament reset: ended, left or restarted, none of its keys remains.</summary>
    public static void DeleteTournamentKeys()
    {
        var keys = TournamentKeys;
        for (int i = 0; i < keys.Count; i++) Prefs.DeleteKey(keys[i]);
    }

    // ---- the desktop's settings and records ----

    public const int FullVolume = StoredKeys.FullVolume;

    /// <summary>A volume in percent; absent or out of 0..100 reads as full.</summary>
    public static int VolumePercent(string key) => StoredKeys.VolumeOf(key).Read();

    /// <summary>A setting stored as 1 or 0 under any key; absent or any other value reads as <paramref name="absent"/>.</summary>
    public static bool Setting(string key, bool absent) => StoredInt.Setting(key, absent).IsOn;

    public static bool IsMuted() => StoredKeys.Muted.IsOn;
    public static bool IsFullScreenOn() => StoredKeys.FullScreen.IsOn;
    public static bool PausesOnFocusLoss() => StoredKeys.PauseOnFocusLoss.IsOn;
    public static bool IsVSyncOn() => StoredKeys.VSync.IsOn;
    public static bool IsLargeText() => StoredKeys.TextSize.IsOn;
    public static bool IsReducedMotion() => StoredKeys.ReducedMotion.IsOn;

    /// <summary>The frame caps the settings offer, in the order a press steps through them; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const int DefaultFrameCap = StoredKeys.DefaultFrameCap;

    /// <summary>The frame cap; a value the settings do not offer reads as the default.</summary>
    public static int FrameCapSetting()
    {
        int v = StoredKeys.FrameCap.Read();
        return Array.IndexOf(FrameCaps, v) >= 0 ? v : DefaultFrameCap;
    }

    /// <summary>One of the player's records (every record key starts with "Record").</summary>
    public static bool IsRecordKey(string key) => key.StartsWith("Record", StringComparison.Ordinal);

    public static string RecordMatches(string mode) => RecordMatchesPrefix + mode;
    public static string RecordWins(string mode) => RecordWinsPrefix + mode;
    public static string RecordDraws(string mode) => RecordDrawsPrefix + mode;
    public static string RecordLosses(string mode) => RecordLossesPrefix + mode;
}
