/*
 * Numbers the refusal reasons as they travel in a message's reason byte, and turns each into a
 * sentence for the player, with a general one for any other value.
 */
namespace Flickfield.Rendezvous.Protocol;

/// <summary>Why the service said no; the game words each for the player.</summary>
public enum RendezvousRefusal : byte
{
    NoSuchRoom = 1,
    OtherVersion = 2,
    TooManyAttempts = 3,
    Busy = 4,
    Expired = 5,
}

public static class RendezvousRefusalText
{
    /// <summary>
    /// The 10 minutes in these texts is RoomLifetimeSeconds (600) written by hand, so they change
    /// together.
    /// </summary>
    public static string Describe(RendezvousRefusal reason) => reason switch
    {
        RendezvousRefusal.NoSuchRoom => "No room has that code. Check it with your friend (codes work once, for 10 minutes).",
        RendezvousRefusal.OtherVersion => "That room was made by another version of the game.",
        RendezvousRefusal.TooManyAttempts => "Too many tries from this address. Wait a minute and try again.",
        RendezvousRefusal.Busy => "The matchmaking service is full just now. Try again in a moment.",
        RendezvousRefusal.Expired => "The room closed (it waited 10 minutes, or its host left).",
        _ => "The matchmaking service refused.",
    };
}
