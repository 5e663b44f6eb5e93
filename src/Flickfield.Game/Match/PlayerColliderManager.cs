/*
 * Caches the unit's sound source on activation; each contact then checks the other object's tag,
 * and only "ball" leads to a sound.
 */
using Flickfield.Engine.Audio;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>The click a human unit makes when it strikes the ball.</summary>
public sealed class PlayerColliderManager : Component
{
    public SoundClip? UnitsBallHit;
    public SoundClip? UnitsGeneralHit;

    private SoundSource? source;

    protected override void OnActivate() => source = Object.GetComponent<SoundSource>();

    protected override void OnContact(in Contact contact)
    {
        if (contact.Other.Tag == "Opponent") return;
        if (contact.Other.Tag == "ball") PlaySfx(UnitsBallHit);
    }

    /// <summary>
    /// While source is null, as before activation, the call is skipped without an error.
    /// </summary>
    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
