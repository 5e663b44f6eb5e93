/*
 * Turns a request to host or join into a running online match. Host and Join each put an attempt
 * in pending, and OnFrame polls it until the host reports Playing or the client Joined. StartMatch
 * then hands the attempt to the runtime as a service and loads the match scene, so this component
 * owns and disposes it only up to that point. OnActivate must settle the port and address first,
 * since OnFirstFrame may host or join with them at once.
 */
using System.Net;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;
using Flickfield.Game.Data;
using Flickfield.Game.Online;

namespace Flickfield.Game.Menus;

/// <summary>
/// The online screen's controller: HOST listens and waits for a player, JOIN joins the typed address;
/// once the two are joined, both load the match with the host's terms. BACK (or Escape) cancels and
/// returns to the menu. Acts at once on what the command line asked (<see cref="OnlineLaunch"/>).
/// </summary>
public sealed class OnlineLobby : Component
{
    public SceneObject? statusText, addressText;
    public string address = "127.0.0.1";
    private UiText? status, addressLabel;
    /// <summary>
    /// Non-null only while an attempt is under way; it blocks a second Host or Join and tells
    /// OnFrame what to poll.
    /// </summary>
    private OnlineMatch? pending;
    private OnlineLaunch? launch;
    private int port = OnlineProtocol.DefaultPort;
    private string shown = "";

    protected override void OnActivate()
    {
        status = statusText?.GetComponent<UiText>();
        addressLabel = addressText?.GetComponent<UiText>();
        launch = GameRuntime.Current?.GetService<OnlineLaunch>();
        if (launch != null) port = launch.Port;
        if (launch?.JoinAddress != null) address = launch.JoinAddress;
        if (addressLabel != null) addressLabel.Text = address;
        Show("Host a match, or join one by its address.");
    }

    protected override void OnFirstFrame()
    {
        if (launch == null || launch.Used) return;
        // Set before acting, so that a later visit to this screen with the same launch object does
        // not host or join again.
        launch.Used = true;
        if (launch.HostNow) Host();
        else if (launch.JoinAddress != null) Join();
    }

    private OnlineOptions Options => launch?.Options ?? new OnlineOptions();

    public void Host()
    {
        if (pending != null) return;
        var terms = new MatchTerms(Math.Clamp(StoredTeam.PlayerOne(), 0, 10), Math.Clamp(PrefKeys.PlayerFormationForPlacement(), 0, 4), 0, 0,
            Math.Clamp(PrefKeys.GameTimeChoice(), 0, 2), Math.Clamp(Prefs.GetInt(PrefKeys.GameField), 0, 3));
        var host = new OnlineHost(terms, Options);
        if (!host.Start(port))
        {
            // The notice is read before the host is disposed, and pending stays null, so the
            // player can try again.
            Show(host.Notice ?? "Cannot host.");
            host.Dispose();
            return;
        }
        pending = new OnlineMatch(host) { Lockstep = launch?.Lockstep ?? false };
        Show("Waiting for a player on port " + host.Port + "… (BACK cancels)");
    }

    public void Join()
    {
        if (pending != null) return;
        if (!OnlineAddress.TryParse(address, port, out var endPoint, out string? error))
        {
            Show(error ?? "That address cannot be read.");
            return;
        }
        var client = new OnlineClient(Options);
        client.Connect(endPoint!, Math.Clamp(StoredTeam.PlayerOne(), 0, 10), Math.Clamp(PrefKeys.PlayerFormationForPlacement(), 0, 4));
        pending = new OnlineMatch(client) { Lockstep = launch?.Lockstep ?? false };
        Show("Joining " + endPoint + "…");
    }

    public void Back()
    {
        Cancel();
        MenuReturn.ToMenu();
    }

    private void Cancel()
    {
        pending?.Dispose();
        pending = null;
    }

    protected override void OnFrame()
    {
        if (pending == null) return;
        float dt = GameClock.UnscaledDeltaTime;
        if (pending.Host is { } host)
        {
            host.Poll(dt);
            // Runs each frame while the notice stands; Show drops the repeats.
            if (host.Notice != null && host.Status == HostStatus.Waiting) Show(host.Notice + " Still waiting on port " + host.Port + "…");
            if (host.Status == HostStatus.Playing) StartMatch();
            return;
        }
        var client = pending.Client!;
        client.Poll(dt);
        switch (client.Status)
        {
            case ClientStatus.Joined:
                StartMatch();
                break;
            case ClientStatus.Refused or ClientStatus.Failed:
                Show(client.Notice ?? "Could not join.");
                Log.Write("online: " + (client.Notice ?? "could not join"));
                // Clears pending, which stops the polling and lets the player host or join again.
                Cancel();
                break;
        }
    }

    private void StartMatch()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null || pending == null) return;
        pending.WriteMatchKeys();
        runtime.SetService(pending);
        var match = pending;
        // From here neither OnFrame nor Cancel touches the match; OnScene disposes it instead.
        pending = null;
        // Any scene after the match (the menu from the end card, a restart) ends the online match.
        void OnScene(Scene scene)
        {
            // The first load of the match scene only marks the match started. The next load, even
            // of the match scene again, falls through, unsubscribes and disposes.
            if (scene.Name == GameScenes.Match && !match.Started) { match.Started = true; return; }
            runtime.SceneLoaded -= OnScene;
            // Clears the service only if it is still this match, so a newer one stays registered.
            if (runtime.GetService<OnlineMatch>() == match) runtime.SetService<OnlineMatch>(null);
            match.Dispose();
        }
        // Subscribed before the load, so that the handler sees the match scene arrive.
        runtime.SceneLoaded += OnScene;
        SceneDirectory.Load(GameScenes.Match);
    }

    private void Show(string text)
    {
        if (text == shown) return;
        shown = text;
        if (status != null) status.Text = text;
    }
}
