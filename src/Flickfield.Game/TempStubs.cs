// Stand-ins until the data catalogues and the art land; removed at that merge.
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Art
{
    /// <summary>
    /// The property initialisers build the clips once, and later reads hand back the same objects.
    /// ArtCatalogue walks the array properties by their Length, so another entry in one of them
    /// needs no change there.
    /// </summary>
    public static class GameSounds
    {
        /// <summary>
        /// Makes a new clip of 4410 zero samples on each call, so properties given the same name
        /// still hold separate objects.
        /// </summary>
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
