namespace Flickfield.Rendezvous.Protocol;

/// <summary>Which end of a pair a player is: the host runs the match, the guest joins it.</summary>
public enum PairRole : byte
{
    Host = 0,
    Guest = 1,
}
