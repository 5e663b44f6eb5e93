namespace Flickfield.Game.Data;

/// <summary>
/// Every key of the save, defined once: its string (from <see cref="PrefKeys"/>, byte for byte as players'
/// saves hold it), what it reads as when absent and the range it is read within. Game code reads and writes
/// the save through these, never through the store by key.
/// </summary>
public static class StoredKeys
{
    // Mode flags: every mode button of the menu writes all five, in this order.
    /// <summary>0 = one human against the computer, 1 = two humans.</summary>
    public static readonly StoredInt GameMode = new(PrefKeys.GameMode, 0);
    public static readonly StoredInt IsLeague = StoredInt.Flag(PrefKeys.IsLeague);
    public static readonly StoredInt IsCrazyMode = StoredInt.Flag(PrefKeys.IsCrazyMode);
    public static readonly StoredInt IsTournament = StoredInt.Flag(PrefKeys.IsTournament);
    public static readonly StoredInt IsPenalty = StoredInt.Flag(PrefKeys.IsPenalty);

    // Match set-up: the set-up screen's start button writes all eight, in this order. Ids outside their
    // catalogue are kept as stored: every catalogue lookup gives its default record for them.
    public static readonly StoredInt PlayerFormation = new(PrefKeys.PlayerFormation, 0);
    public static readonly StoredInt PlayerFlag = new(PrefKeys.PlayerFlag, 0);
    public static readonly StoredInt Player2Formation = new(PrefKeys.Player2Formation, 0);
    /// <summary>Player 2's team: what its units wear is team 1 when absent (its shot stats read team 0, see <see cref="MatchChoices.ToSetup"/>).</summary>
    public static readonly StoredInt Player2Flag = new(PrefKeys.Player2Flag, 1);
    public static readonly StoredInt OpponentFormation = new(PrefKeys.OpponentFormation, 0);
    public static readonly StoredInt OpponentFlag = new(PrefKeys.OpponentFlag, 1);
    /// <summary>Match length choice: 0, 1 or 2 for 180, 300 or 480 seconds (the match maps any other value).</summary>
    public static readonly StoredInt GameTime = new(PrefKeys.GameTime, 0);
    public static readonly StoredInt GameField = new(PrefKeys.GameField, 0);

    // League terms, written on entering a league, in this order.
    public static readonly StoredInt LeaguePrize = new(PrefKeys.LeaguePrize, 0);
    public static readonly StoredInt LeagueID = new(PrefKeys.LeagueID, 0);
    public static readonly StoredInt LeagueDuration = new(PrefKeys.LeagueDuration, 0);

    // Wallet and record: the wallet keeps the balance between 0 and int.MaxValue when it writes.
    public static readonly StoredInt PlayerMoney = new(PrefKeys.PlayerMoney, 0);
    public static readonly StoredInt PlayerWins = new(PrefKeys.PlayerWins, 0);
    /// <summary>The free-coin clock: an unsigned count of seconds held in the 32 bits (see <see cref="PrefKeys.TryGetLastPlayTime"/>).</summary>
    public static readonly StoredInt LastPlayTime = new(PrefKeys.LastPlayTime, 0);

    public static readonly StoredInt AimGuide = GameSettings.AimGuideSwitch.Stored;
    /// <summary>1 on, anything else off; absent, the machine decides.</summary>
    public static readonly StoredInt Multisampling = GameSettings.SmoothEdges.Stored;

    // Tournament. The spellings are the saved keys' own.
    public static readonly StoredInt TournamentLevel = new(PrefKeys.TournamentLevel, 0);
    /// <summary>The player's last tournament match: 1 won, 0 lost or drawn.</summary>
    public static readonly StoredInt TournamentMatchResult = StoredInt.Flag(PrefKeys.TournamentMatchResult);
    public static readonly StoredFamily<int> TournamentTeams = new(PrefKeys.TournamentTeams);
    /// <summary>Quarter-final k: 1 when slot 2k won, any other value when slot 2k + 1 did.</summary>
    public static readonly StoredFamily<int> MatchResultsLevelA = new(PrefKeys.MatchResultsLevelA, 0, 0, 1);
    public static readonly StoredFamily<int> WinnersLevelA = new(PrefKeys.WinnersLevelA);
    /// <summary>Semi-final k: 1 when the winner of quarter-final 2k won.</summary>
    public static readonly StoredFamily<int> MatchResultsLevelB = new(PrefKeys.MatchResultsLevelB, 0, 0, 1);
    public static readonly StoredFamily<int> WinnersLevelB = new(PrefKeys.WinnersLevelB);

    // Purchases: 1 bought.
    /// <summary>Shop item n: a formation id, or 101 + a team id.</summary>
    public static readonly StoredFamily<long> ShopItem = new(PrefKeys.ShopItem, 0, 0, 1);
    public static readonly StoredFamily<int> ShopTeam = new(PrefKeys.ShopTeam, 0, 0, 1);
    public static readonly StoredFamily<int> ShopFormation = new(PrefKeys.ShopFormation, 0, 0, 1);

    // The desktop's settings, declared with their place on the settings card in GameSettings. Volumes are
    // percentages; out of 0..100 (a hand-edited save) they read as full.
    public const int FullVolume = 100;
    public static readonly StoredInt MasterVolume = GameSettings.MasterVolume.Stored;
    public static readonly StoredInt EffectsVolume = GameSettings.EffectsVolume.Stored;
    public static readonly StoredInt CrowdVolume = GameSettings.CrowdVolume.Stored;
    public static readonly StoredInt Muted = GameSettings.Mute.Stored;
    public static readonly StoredInt FullScreen = GameSettings.FullScreenSwitch.Stored;
    public static readonly StoredInt PauseOnFocusLoss = GameSettings.PauseWhenAway.Stored;
    public static readonly StoredInt VSync = GameSettings.VSyncSwitch.Stored;
    /// <summary>1 large text; anything else the normal size.</summary>
    public static readonly StoredInt TextSize = GameSettings.TextSize.Stored;
    public static readonly StoredInt ReducedMotion = GameSettings.ReducedMotionSwitch.Stored;
    /// <summary>Frames a second at most, 0 for none; a cap the settings do not offer reads as 60 (see <see cref="PrefKeys.FrameCapSetting"/>).</summary>
    public const int DefaultFrameCap = 60;
    public static readonly StoredInt FrameCap = GameSettings.FrameCapChoice.Stored;
    /// <summary>The computer's level: 0 easy, 1 normal, 2 hard; anything else reads as normal.</summary>
    // The levels' list reads a number it does not have as its default.
    public static readonly StoredInt ComputerLevel = new(PrefKeys.ComputerLevel, 1);

    /// <summary>The key the player bound to a match action ("Key-Pause", ...), as the key's number.</summary>
    public static readonly StoredFamily<Flickfield.Engine.Input.ControlAction> KeyBinding = new(ControlsSettings.SaveKey);

    // Where the window was when the game last closed: its monitor (-1 when unknown), position and size.
    public static readonly StoredInt WindowMonitor = new(PrefKeys.WindowMonitor, -1);
    public static readonly StoredInt WindowX = new(PrefKeys.WindowX, 0);
    public static readonly StoredInt WindowY = new(PrefKeys.WindowY, 0);
    public static readonly StoredInt WindowWidth = new(PrefKeys.WindowWidth, 0);
    public static readonly StoredInt WindowHeight = new(PrefKeys.WindowHeight, 0);

    // The controls hint was shown once for that device.
    public static readonly StoredInt HintShownMouse = StoredInt.Setting(PrefKeys.HintShownMouse, false);
    public static readonly StoredInt HintShownKeyboard = StoredInt.Setting(PrefKeys.HintShownKeyboard, false);
    public static readonly StoredInt HintShownPad = StoredInt.Setting(PrefKeys.HintShownPad, false);
    /// <summary>The lesson was offered on the menu and answered.</summary>
    public static readonly StoredInt HowToPlayOffered = StoredInt.Setting(PrefKeys.HowToPlayOffered, false);

    // Records: counts that cannot be negative (a damaged one reads as 0).
    public static readonly StoredFamily<string> RecordMatches = RecordFamily(PrefKeys.RecordMatches);
    public static readonly StoredFamily<string> RecordWins = RecordFamily(PrefKeys.RecordWins);
    public static readonly StoredFamily<string> RecordDraws = RecordFamily(PrefKeys.RecordDraws);
    public static readonly StoredFamily<string> RecordLosses = RecordFamily(PrefKeys.RecordLosses);
    public static readonly StoredInt RecordGoalsFor = StoredInt.Count(PrefKeys.RecordGoalsFor);
    public static readonly StoredInt RecordGoalsAgainst = StoredInt.Count(PrefKeys.RecordGoalsAgainst);
    public static readonly StoredInt RecordBiggestWinFor = StoredInt.Count(PrefKeys.RecordBiggestWinFor);
    public static readonly StoredInt RecordBiggestWinAgainst = StoredInt.Count(PrefKeys.RecordBiggestWinAgainst);
    public static readonly StoredInt RecordWinRun = StoredInt.Count(PrefKeys.RecordWinRun);
    public static readonly StoredInt RecordBestWinRun = StoredInt.Count(PrefKeys.RecordBestWinRun);
    public static readonly StoredInt RecordTournamentsWon = StoredInt.Count(PrefKeys.RecordTournamentsWon);
    /// <summary>Shoot-out kicks scored and let in (kicks, not goals).</summary>
    public static readonly StoredInt RecordKicksScored = StoredInt.Count(PrefKeys.RecordKicksScored);
    public static readonly StoredInt RecordKicksConceded = StoredInt.Count(PrefKeys.RecordKicksConceded);
    public static readonly StoredInt RecordLeaguesWon = StoredInt.Count(PrefKeys.RecordLeaguesWon);

    private static StoredFamily<string> RecordFamily(Func<string, string> keyOf) => new(keyOf, 0, 0, int.MaxValue, OutOfRange.Clamped);

    /// <summary>The definition of a volume key by its string (any other key reads as the master volume's).</summary>
    public static StoredInt VolumeOf(string key) =>
        GameSettings.Of(key) is { Control: SettingControl.Volume } volume ? volume.Stored : MasterVolume;
}
