// Stand-ins until the data catalogues and the art land; removed at that merge.
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;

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
