namespace Flickfield.Game.Online;

/// <summary>
/// One online match from the join to the end card: the session (host or client) and the agreed terms, of
/// which the match scene is handed its <see cref="MatchSetup"/> (the player's own set-up in the save is
/// never touched, however the match ends). Lives as the runtime's service across the scene loads; the
/// match scene's link finds it there.
/// </summary>
public sealed class OnlineMatch : IDisposable
{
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

    /// <summary>
    /// The match both sides play, from the agreed terms: two players, the host's side is player 1; this
    /// computer's side is played here and the other is remote. The player's own save is never written for it.
    /// </summary>
    public MatchSetup Setup()
    {
        var t = Terms;
        var setup = new MatchChoices
        {
            GameMode = 1,
            PlayerFlag = t.HostTeam,
            PlayerFormation = t.HostFormation,
            Player2Flag = t.ClientTeam,
            Player2Formation = t.ClientFormation,
            GameTime = t.GameTime,
            GameField = t.Field,
        }.ToSetup();
        var host = IsHost ? SideKind.Human : SideKind.Remote;
        var client = IsHost ? SideKind.Remote : SideKind.Human;
        return setup with { One = setup.One with { Kind = host }, Two = setup.Two with { Kind = client } };
    }

    public void Dispose()
    {
        // Leaving tells the other side at once (Stop sends the host's word; the client says it here).
        Host?.Stop();
        if (Client != null && Client.Status is ClientStatus.Joined or ClientStatus.Reconnecting) Client.Quit();
        Client?.Stop();
    }
}
