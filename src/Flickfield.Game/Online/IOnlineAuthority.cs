namespace Flickfield.Game.Online;

/// <summary>
/// The host's match as the network sees it: what the joined player's messages may ask of it. The host
/// session calls these only for messages that passed every check, on the game's thread, inside a frame.
/// </summary>
public interface IOnlineAuthority
{
    /// <summary>Checks the flick against the match (turn, disc, power) and applies it through the local flick's path.</summary>
    FlickRefusal TryFlick(in FlickIntent flick);

    /// <summary>The joined player's aim, while it drags.</summary>
    void ShowRemoteAim(in AimUpdate aim);

    /// <summary>The joined player asked for a pause (true) or to play on (false).</summary>
    void RemotePause(bool pause);

    /// <summary>The joined player left: quit from the pause card, or gone past the grace.</summary>
    void RemoteLeft(bool abandoned);

    /// <summary>The connection dropped (true) or came back within the grace (false).</summary>
    void RemoteConnection(bool lost);
}
