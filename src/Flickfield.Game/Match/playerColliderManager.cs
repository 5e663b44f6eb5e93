/*
 * Caches the object's SoundSource on activation, then filters contacts by the other object's tag,
 * so that only "ball" leads to a sound.
 */
using Flickfield.Engine.Audio;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>The click a human unit makes when it strikes the ball.</summary>
public sealed class playerColliderManager : Component
{
    public SoundClip? unitsBallHit;
    public SoundClip? unitsGeneralHit;

    private SoundSource? source;

    protected override void OnActivate() => source = Object.GetComponent<SoundSource>();

    protected override void OnContact(in Contact contact)
    {
        if (contact.Other.Tag == "Opponent") return;
        if (contact.Other.Tag == "ball") PlaySfx(unitsBallHit);
    }

    /// <summary>
    /// Silently does nothing while source is null, as before activation or on an object with no
    /// SoundSource.
    /// </summary>
    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
