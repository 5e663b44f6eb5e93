namespace Flickfield.Game.Online;

/// <summary>The first byte of every message; anything else is dropped.</summary>
public enum MessageKind : byte
{
    // client to host
    Flick = 1,
    Aim = 2,
    Ack = 3,
    Pause = 4,
    Quit = 5,
    SetupChoice = 6,
    // host to client
    Welcome = 10,
    State = 11,
    Event = 12,
    HostAim = 13,
    FlickRefused = 14,
    SetupState = 15,
    StartMatch = 16,
    /// <summary>The finished match's record (a replay file), so the joining side can keep it too.</summary>
    Replay = 17,
    // either way, before a connection: the handshake's refusal and the local-network search
    Refusal = 20,
    DiscoveryQuestion = 21,
    DiscoveryAnswer = 22,
}
