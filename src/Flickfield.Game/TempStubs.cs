// Stand-ins until the data catalogues and the art land; removed at that merge.
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data
{
    public static class TeamsManager
    {
        private static readonly float[,] rows = { { 7, 5, 3, 1 }, { 5, 6, 5, 0 }, { 4, 8, 2, 1 }, { 3, 6, 6, 0 }, { 9, 3, 2, 0 }, { 3, 10, 3, 1 }, { 5, 7, 4, 1 }, { 4, 9, 5, 0 }, { 8, 3, 7, 1 }, { 5, 6, 2, 0 }, { 3, 9, 5, 1 } };
        public static Vector4 getTeamSettings(int id) => (uint)id < 11 ? new Vector4(rows[id, 0], rows[id, 1], rows[id, 2], rows[id, 3]) : new Vector4(3, 3, 0, 1);
    }
    public static class FormationManager
    {
        public static int formations = 5;
        public static float fixedZ = -0.5f;
        public static float yFixer = -0.75f;
        private static readonly float[,,] p = {
            { { -15, 0 }, { -10, 5 }, { -10, -5 }, { -4.5f, 2 }, { -4.5f, -2 } },
            { { -14, 0 }, { -9.5f, 0 }, { -7, 3.5f }, { -7, -3.5f }, { -3, 0 } },
            { { -15, 0 }, { -11, 3.5f }, { -11, -3.5f }, { -6, 0 }, { -3, 0 } },
            { { -14, 0 }, { -11, 5.5f }, { -11, 2 }, { -11, -2 }, { -11, -5.5f } },
            { { -15, 0 }, { -12.5f, 2.5f }, { -9, 4.5f }, { -5, 5.5f }, { -1.5f, 5.5f } } };
        public static Vector3 getPositionInFormation(int f, int u) => (uint)f < 5 && (uint)u < 5 ? new Vector3(p[f, u, 0], p[f, u, 1] + yFixer, fixedZ) : Vector3.Zero;
    }
    public static class PrefKeys
    {
        public const string GameMode = "GameMode", IsLeague = "IsLeague", IsCrazyMode = "IsCrazyMode", IsTournament = "IsTournament", IsPenalty = "IsPenalty";
        public const string PlayerFormation = "PlayerFormation", PlayerFlag = "PlayerFlag", Player2Formation = "Player2Formation", Player2Flag = "Player2Flag", OpponentFormation = "OpponentFormation", OpponentFlag = "OpponentFlag", GameTime = "GameTime", GameField = "GameField";
        public const string LeaguePrize = "LeaguePrize", LeagueID = "LeagueID", LeagueDuration = "LeagueDuration", PlayerMoney = "PlayerMoney", PlayerWins = "PlayerWins";
        public const string TorunamentLevel = "TorunamentLevel", TorunamentMatchResult = "TorunamentMatchResult";
        public static int GameModeForMatch() => Prefs.HasKey(GameMode) ? Prefs.GetInt(GameMode) : 0;
        public static int OpponentFlagForAI() => Prefs.GetInt(OpponentFlag, 1);
    }
    public static class Wallet
    {
        public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
    }
}
namespace Flickfield.Game.Art
{
    public static class GameArt
    {
        public const float PitchWorldWidth = 32f, PitchWorldHeight = 20f;
        private static Texture T(string n) { var t = new Texture(n, 4, 4); t.Fill(Color.White); return t; }
        public static Color TeamColor(int id) => new((byte)(40 + id * 20), 80, 200);
        public static Color TeamAccent(int id) => Color.White;
        public static Texture[] Flags { get; } = Enumerable.Range(0, 11).Select(i => T("flag" + i)).ToArray();
        public static Texture Flag(int id) => Flags[(uint)id < 11 ? id : 0];
        public static Texture Pitch(int i) => T("pitch");
        public static Texture ResultPicture(int i) => T("result");
        public static Texture GoalBanner { get; } = T("b");
        public static Texture Ball { get; } = T("b");
        public static Texture SelectionRing { get; } = T("b");
        public static Texture Shadow { get; } = T("b");
        public static Texture StretchArrow { get; } = T("b");
        public static Texture PowerCircle { get; } = T("b");
        public static Texture DirectionArrow { get; } = T("b");
        public static Texture GoalNet { get; } = T("b");
        public static Texture PenaltyLight(int s) => T("l");
        public static Texture HintArrow { get; } = T("b");
        public static Texture Logo { get; } = T("b");
        public static Texture Wood { get; } = T("b");
        public static Texture Felt { get; } = T("b");
        public static Texture White { get; } = T("b");
        public static Texture RoundedPanel { get; } = T("b");
        public static Texture Coin { get; } = T("b");
    }
    public static class GameSounds
    {
        private static Flickfield.Engine.Audio.SoundClip S(string n) => new(n, new short[4410]);
        public static Flickfield.Engine.Audio.SoundClip StartWhistle { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip FinalWhistle { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip[] CrowdChants { get; } = { S("c") };
        public static Flickfield.Engine.Audio.SoundClip[] GoalSfx { get; } = { S("c") };
        public static Flickfield.Engine.Audio.SoundClip[] GoalHappenedSfx { get; } = { S("c") };
        public static Flickfield.Engine.Audio.SoundClip BallHitPost { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip UnitBallHit { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip UnitGeneralHit { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip Tap { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip Coins { get; } = S("w");
        public static Flickfield.Engine.Audio.SoundClip CrowdBed { get; } = S("w");
    }
}
