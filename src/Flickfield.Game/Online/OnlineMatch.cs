using Flickfield.Engine.Storage;

namespace Flickfield.Game.Online;

/// <summary>
/// One online match from the join to the end card: the session (host or client), the agreed terms, and
/// the set-up keys the match scene reads, written for the match and put back as they were after it (so
/// an online match leaves the player's own set-up alone). Lives as the runtime's service across the
/// scene loads; the match scene's link finds it there.
/// </summary>
public sealed class OnlineMatch : IDisposable
{
    private static readonly string[] MatchKeys =
    [
        PrefKeys.GameMode, PrefKeys.IsLeague, PrefKeys.IsCrazyMode, PrefKeys.IsTournament, PrefKeys.IsPenalty,
        PrefKeys.PlayerFlag, PrefKeys.PlayerFormation, PrefKeys.Player2Flag, PrefKeys.Player2Formation,
        PrefKeys.GameTime, PrefKeys.GameField,
    ];

    private readonly int?[] saved = new int?[MatchKeys.Length];
    private bool keysWritten;

    public OnlineMatch(OnlineHost host) => Host = host;
    public OnlineMatch(OnlineClient client) => Client = client;

    public OnlineHost? Host { get; }
    public OnlineClient? Client { get; }
    public bool IsHost => Host != null;

    /// <summary>The match scene has been loaded once (a second load is not this match).</summary>
    public bool Started { get; set; }

    /// <summary>The terms the match was set up with.</summary>
    public MatchTerms Terms => Host?.Terms ?? Client!.Terms;

    /// <summary>
    /// Headless, the host steps a frame only once the joining side has seen the last state but a few (each side
    /// waits for the other), so two processes play a whole match as fast as they can and still in turn.
    /// </summary>
    public bool Lockstep { get; init; }

    /// <summary>Writes the keys the match scene reads from the terms (player 1 is the host's side), keeping the old values.</summary>
    public void WriteMatchKeys()
    {
        if (!keysWritten)
            for (int i = 0; i < MatchKeys.Length; i++)
                saved[i] = Prefs.HasKey(MatchKeys[i]) ? Prefs.GetInt(MatchKeys[i]) : null;
        keysWritten = true;
        var t = Terms;
        Prefs.SetInt(PrefKeys.GameMode, 1);
        Prefs.SetInt(PrefKeys.IsLeague, 0);
        Prefs.SetInt(PrefKeys.IsCrazyMode, 0);
        Prefs.SetInt(PrefKeys.IsTournament, 0);
        Prefs.SetInt(PrefKeys.IsPenalty, 0);
        Prefs.SetInt(PrefKeys.PlayerFlag, t.HostTeam);
        Prefs.SetInt(PrefKeys.PlayerFormation, t.HostFormation);
        Prefs.SetInt(PrefKeys.Player2Flag, t.ClientTeam);
        Prefs.SetInt(PrefKeys.Player2Formation, t.ClientFormation);
        Prefs.SetInt(PrefKeys.GameTime, t.GameTime);
        Prefs.SetInt(PrefKeys.GameField, t.Field);
    }

    /// <summary>Puts the keys back as they were before the match.</summary>
    public void RestoreMatchKeys()
    {
        if (!keysWritten) return;
        keysWritten = false;
        for (int i = 0; i < MatchKeys.Length; i++)
        {
            if (saved[i] is int v) Prefs.SetInt(MatchKeys[i], v);
            else Prefs.DeleteKey(MatchKeys[i]);
        }
    }

    public void Dispose()
    {
        RestoreMatchKeys();
        // Leaving tells the other side at once (Stop sends the host's word; the client says it here).
        Host?.Stop();
        if (Client != null && Client.Status is ClientStatus.Joined or ClientStatus.Reconnecting) Client.Quit();
        Client?.Stop();
    }
}
