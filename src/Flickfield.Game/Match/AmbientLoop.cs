using Flickfield.Engine.Audio;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>Starts the crowd's background bed when the match opens; it loops until the scene ends.</summary>
public sealed class AmbientLoop : Component
{
    protected override void OnFirstFrame()
    {
        var source = Object.GetComponent<SoundSource>();
        if (source == null || source.Clip == null) return;
        source.Loop = true;
        source.Play();
    }

    protected override void OnDestroyed() => Object.GetComponent<SoundSource>()?.Stop();
}
