using System.Net;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;
using Flickfield.Game.Rendezvous;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Game.Screens.Online;

/// <summary>
/// The online screen's controller. HOST listens on the port and waits for a player, showing the
/// addresses to give a friend; JOIN opens the address field and the games found on the local network
/// (the search runs only while that view is open); CANCEL goes back to the first view, BACK (or Escape)
/// to the menu. Once the two are joined, both load the match with the host's terms. Acts at once on
/// what the command line asked (<see cref="OnlineLaunch"/>).
/// </summary>
public sealed class OnlineLobby : Component
{
    public SceneObject? StatusText, AddressesText, NoGamesText, MainView, HostView, JoinView, SetupView, CodeView, RoomCodeText, CopyCodeButton;
    public UiImage? MyFlag, OpponentFlag;
    public UiTextField? AddressField, PortField, CodeField, ServerField;
    public readonly SceneObject?[] GameButtons = new SceneObject?[OnlineSceneBuilder.ListedGames];
    // What each listed button shows, so a click joins the game it shows even if the list changed since.
    private readonly IPEndPoint?[] listed = new IPEndPoint?[OnlineSceneBuilder.ListedGames];
    public SoundClip? TapSfx;

    private UiText? status;
    private OnlineMatch? pending;
    private OnlineLaunch? launch;
    // A meeting through the matchmaking service (HOST WITH CODE, JOIN WITH CODE, QUICK MATCH) until its match is in hand.
    private RendezvousSession? meeting;
    private RendezvousLaunch? meet;
    private bool codeAnnounced;
    private LanBrowser? browser;
    /// <summary>
    /// The browser's version last drawn by ShowGames; -1 means the list must be drawn again at the
    /// next poll.
    /// </summary>
    private int shownGames = -1;
    private string shown = "";
    private SoundSource? source;

    // The shared set-up: this side's choice and, for the host, the match's terms.
    private int myTeam, myFormation, gameTime, field, shownSetup = -1;
    /// <summary>
    /// This side's READY. A change of choice clears it, so a player has to confirm again what the
    /// match will be played with.
    /// </summary>
    private bool ready;
    /// <summary>
    /// Indexed by gameTime, which this side keeps within 0 to 2: a fourth length needs the clamps
    /// and the modulus in StepTime changed too. Pitches is tied to field in the same way, with 0 to
    /// 3.
    /// </summary>
    private static readonly string[] Lengths = ["3 MINUTES", "5 MINUTES", "8 MINUTES"];
    private static readonly string[] Pitches = ["DAY", "NIGHT", "SAND", "INDOOR"];

    /// <summary>What the screen shows now: "main", "host", "join", "code" or "setup" (for tests).</summary>
    public string View { get; private set; } = "main";

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        status = StatusText?.GetComponent<UiText>();
        launch = GameRuntime.Current?.GetService<OnlineLaunch>();
        meet = GameRuntime.Current?.GetService<RendezvousLaunch>();
        if (ServerField != null) ServerField.Text = RendezvousServerSetting.Current(meet?.Server);
        if (CodeField != null)
        {
            if (meet?.JoinCode != null) CodeField.Text = meet.JoinCode;
            CodeField.OnSubmit = _ => JoinWithCode();
        }
        if (PortField != null) PortField.Text = (launch?.Port ?? OnlineProtocol.DefaultPort).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (AddressField != null)
        {
            if (launch?.JoinAddress != null) AddressField.Text = launch.JoinAddress;
            AddressField.OnSubmit = _ => Join();
        }
        Show("Host a match, or join one.");
    }

    protected override void OnFirstFrame()
    {
        if (launch == null || launch.Used) return;
        launch.Used = true;
        if (launch.HostNow) Host();
        else if (launch.JoinAddress != null) Join();
        else if (meet?.HostRoom == true) HostWithCode();
        else if (meet?.JoinCode != null) JoinWithCode();
        else if (meet?.QuickMatch == true) QuickMatch();
    }

    private OnlineOptions Options => launch?.Options ?? OnlineOptions.FromEnvironment();

    /// <summary>
    /// Text that is no valid port falls back to the default without a message. Host checks the
    /// field first and refuses instead, so that a friend is not given a port the player did not
    /// type.
    /// </summary>
    private int Port
    {
        get
        {
            string text = PortField?.Text ?? "";
            return OnlineAddress.TryPort(text, out int p) ? p : OnlineProtocol.DefaultPort;
        }
    }

    private void Tap() => source?.PlayIfIdle(TapSfx);

    public void Host()
    {
        Tap();
        if (pending != null) return;
        if (PortField != null && !OnlineAddress.TryPort(PortField.Text, out _))
        {
            Show("The port must be a number from 1 to 65535.");
            return;
        }
        var mine = MatchChoices.ForScreen().ToSetup();
        var terms = new MatchTerms(Math.Clamp(mine.One.Team, 0, 10), Math.Clamp(mine.One.Formation, 0, 4), 0, 0,
            Math.Clamp(mine.LengthChoice, 0, 2), Math.Clamp(Prefs.GetInt(PrefKeys.GameField), 0, 3));
        var host = new OnlineHost(terms, Options);
        if (!host.Start(Port))
        {
            Show(host.Notice ?? "Cannot host.");
            if (launch?.HostNow == true) launch.Failure = host.Notice ?? "Cannot host.";
            host.Dispose();
            return;
        }
        pending = new OnlineMatch(host) { Lockstep = launch?.Lockstep ?? false };
        if (AddressesText?.GetComponent<UiText>() is { } addresses) addresses.Text = AddressesToGive(host.Port);
        ShowView("host");
        Show("Waiting for a player…");
    }

    private static MatchTerms HostTerms()
    {
        var mine = MatchChoices.ForScreen().ToSetup();
        return new(Math.Clamp(mine.One.Team, 0, 10), Math.Clamp(mine.One.Formation, 0, 4), 0, 0,
            Math.Clamp(mine.LengthChoice, 0, 2), Math.Clamp(Prefs.GetInt(PrefKeys.GameField), 0, 3));
    }

    /// <summary>HOST WITH CODE: a room on the matchmaking server; its code shows big, to read out or copy.</summary>
    public void HostWithCode() => Meet(RendezvousWay.HostRoom);

    /// <summary>JOIN WITH CODE (or Enter in the code field): the room of the code typed.</summary>
    public void JoinWithCode() => Meet(RendezvousWay.JoinRoom);

    /// <summary>QUICK MATCH: paired with the next player who asks (the first of the two hosts).</summary>
    public void QuickMatch() => Meet(RendezvousWay.QuickMatch);

    /// <summary>COPY: the room's code to the clipboard.</summary>
    public void CopyCode()
    {
        Tap();
        if (meeting?.Code is not { } code) return;
        var copy = GameRuntime.Current?.Input.CopyToClipboard;
        copy?.Invoke(code);
        Show(copy != null ? "Code copied. Waiting for your friend…" : "Waiting for your friend…");
    }

    private void Meet(RendezvousWay way)
    {
        Tap();
        if (pending != null || meeting != null) return;
        string typedServer = ServerField?.Text.Trim() ?? "";
        if (typedServer.Length > 0 && typedServer != RendezvousServerSetting.Current(meet?.Server)) RendezvousServerSetting.Save(typedServer);
        string server = typedServer.Length > 0 ? typedServer : RendezvousServerSetting.Current(meet?.Server);
        if (server.Length == 0)
        {
            Show(RendezvousServerSetting.HowToSet);
            return;
        }
        IPEndPoint? service;
        if (Options.LoopbackOnly)
        {
            // Not even a name is looked up: nothing of this run may leave the machine.
            if (!IPEndPoint.TryParse(server, out service) || !IPAddress.IsLoopback(service.Address))
            {
                Show("This run plays online on this machine only: the matchmaking server must be on 127.0.0.1.");
                return;
            }
            if (service.Port == 0) service.Port = RendezvousProtocol.DefaultPort;
        }
        else if (!OnlineAddress.TryParse(server, RendezvousProtocol.DefaultPort, out service, out string? error))
        {
            Show("The matchmaking server's address cannot be read: " + error);
            return;
        }
        string? code = null;
        if (way == RendezvousWay.JoinRoom && !RoomCode.TryNormalize(CodeField?.Text ?? meet?.JoinCode, out code))
        {
            Show("Type the 6-character code your friend's screen shows.");
            if (CodeField != null) GameRuntime.Current?.Ui.Focus(CodeField, showRing: false);
            return;
        }
        var terms = HostTerms();
        meeting = new RendezvousSession(way, service!, Options, terms, terms.HostTeam, terms.HostFormation, launch?.Lockstep ?? false, code);
        codeAnnounced = false;
        ShowView("code");
        RoomCodeText?.SetActive(way == RendezvousWay.HostRoom);
        CopyCodeButton?.SetActive(false);
        if (RoomCodeText?.GetComponent<UiText>() is { } big) big.Text = "";
        Show(way switch
        {
            RendezvousWay.HostRoom => "Asking for a room…",
            RendezvousWay.JoinRoom => "Looking for room " + code + "…",
            _ => "Looking for another player…",
        });
    }

    /// <summary>The meeting's progress, until the match's session is in hand and connected.</summary>
    private void PollMeeting()
    {
        var m = meeting!;
        m.Poll();
        if (m.TakeMatch() is { } match) pending = match;
        if (m.Stage == RendezvousStage.Failed)
        {
            string notice = m.Notice ?? "The matchmaking server refused.";
            if (meet?.MeetNow == true) meet.Failure = notice;
            Stop();
            ShowView("main");
            Show(notice);
            return;
        }
        if (m.Code != null && !codeAnnounced)
        {
            codeAnnounced = true;
            if (RoomCodeText?.GetComponent<UiText>() is { } big) big.Text = m.Code;
            CopyCodeButton?.SetActive(true);
            meet?.RoomOpened?.Invoke(m.Code);
        }
        if (m.Stage == RendezvousStage.Waiting)
            Show(m.Way == RendezvousWay.HostRoom ? "Waiting for your friend…" : "Looking for another player…");
        else if (pending != null && View == "code") Show(m.Way == RendezvousWay.HostRoom ? "Your friend is here: connecting…" : "Found a player: connecting…");
        // Done: the guest is connecting on its own, or the host has its player (or stopped holding the punch open).
        if (m.Stage == RendezvousStage.Done)
        {
            m.Dispose();
            meeting = null;
        }
    }

    /// <summary>This computer's addresses on its networks, with the port.</summary>
    private string AddressesToGive(int port)
    {
        // At most three addresses, parted by three spaces, to fit one line of text. The loopback
        // address stands alone when the options bind to it, and is the last resort when the system
        // lists no address.
        var list = new List<string>();
        if (Options.BindAddress.Equals(IPAddress.Loopback) || Options.LoopbackOnly) list.Add("127.0.0.1");
        else
            foreach (string a in LiteNetLib.NetUtils.GetLocalIpList(LiteNetLib.LocalAddrType.IPv4))
                if (list.Count < 3) list.Add(a);
        if (list.Count == 0) list.Add("127.0.0.1");
        return string.Join("   ", list.Select(a => a + ":" + port));
    }

    /// <summary>JOIN: the address field (focused) and the search of the local network.</summary>
    public void OpenJoin()
    {
        Tap();
        if (pending != null) return;
        ShowView("join");
        Show("Type the host's address, or pick a game below.");
        // Pressing JOIN starts a fresh search, so an earlier one must be let go first.
        browser?.Dispose();
        browser = new LanBrowser(Options, Port, OnlineProtocol.DefaultPort);
        if (!browser.Start()) Show("The local network cannot be searched; type the host's address.");
        shownGames = -1;
        if (AddressField != null) GameRuntime.Current?.Ui.Focus(AddressField, showRing: false);
    }

    /// <summary>CONNECT, Enter in the address field, or --join: joins the address typed.</summary>
    public void Join()
    {
        Tap();
        if (pending != null) return;
        // The field wins when there is one; OnActivate has already copied the command line's
        // address into it.
        string text = AddressField?.Text ?? launch?.JoinAddress ?? "";
        if (!OnlineAddress.TryParse(text, Port, out var endPoint, out string? error))
        {
            // A join from the command line starts on the main view; moving to the join view puts
            // the address field beside the error.
            if (View != "join") ShowView("join");
            Show(error ?? "That address cannot be read.");
            return;
        }
        JoinAt(endPoint!);
    }

    /// <summary>A click on a game found on the local network.</summary>
    public void JoinListed(int index)
    {
        Tap();
        // listed holds null for a button without a game, so a click there ends here, as does an
        // index outside the array.
        if (index < 0 || index >= listed.Length || listed[index] is not { } endPoint || pending != null) return;
        JoinAt(endPoint);
    }

    private void JoinAt(IPEndPoint endPoint)
    {
        if (View != "join") ShowView("join");
        var client = new OnlineClient(Options);
        // A match with this host still under way (this game closed or crashed in it): back into it.
        if (GameRuntime.Current?.GetService<MatchReturn>() is { } way && way.TryRead(out var ticket) && MatchReturn.SameHost(ticket.Host, endPoint))
        {
            client.Connect(endPoint, ticket.Team, ticket.Formation, ticket.Token);
            pending = new OnlineMatch(client) { Lockstep = launch?.Lockstep ?? false };
            Show("Returning to the match at " + endPoint + "…");
            return;
        }
        var mine = MatchChoices.ForScreen().ToSetup();
        client.Connect(endPoint, Math.Clamp(mine.One.Team, 0, 10), Math.Clamp(mine.One.Formation, 0, 4));
        pending = new OnlineMatch(client) { Lockstep = launch?.Lockstep ?? false };
        Show("Joining " + endPoint + "…");
    }

    /// <summary>CANCEL: stops hosting or joining and goes back to the first view.</summary>
    public void Cancel()
    {
        Tap();
        Stop();
        ShowView("main");
        Show("Host a match, or join one.");
    }

    public void Back()
    {
        // Escape on the host or join view goes back to the first view; on the first view, to the menu.
        if (View != "main")
        {
            Cancel();
            return;
        }
        Tap();
        Stop();
        MenuReturn.ToMenu();
    }

    /// <summary>Leaving the screen by any path (a scene load, the game closing) closes its sockets.</summary>
    protected override void OnDestroyed() => Stop();

    private void Stop()
    {
        pending?.Dispose();
        pending = null;
        meeting?.Dispose();
        meeting = null;
        browser?.Dispose();
        browser = null;
    }

    private void ShowView(string view)
    {
        View = view;
        MainView?.SetActive(view == "main");
        HostView?.SetActive(view == "host");
        JoinView?.SetActive(view == "join");
        SetupView?.SetActive(view == "setup");
        CodeView?.SetActive(view == "code");
        if (view != "join")
        {
            browser?.Dispose();
            browser = null;
        }
    }

    protected override void OnFrame()
    {
        float dt = GameClock.UnscaledDeltaTime;
        if (browser != null)
        {
            browser.Poll(dt);
            if (browser.Version != shownGames) ShowGames();
        }
        if (meeting != null) PollMeeting();
        if (pending == null) return;
        if (pending.Host is { } host)
        {
            host.Poll(dt);
            if (host.Status == HostStatus.Waiting && View == "setup")
            {
                // Whoever joined left before the match started: back to waiting for a player.
                ShowView("host");
                shownSetup = -1;
            }
            if (host.Notice != null && host.Status == HostStatus.Waiting) Show(host.Notice + " Still waiting…");
            if (host.Status == HostStatus.Playing && View != "setup")
            {
                // From the command line the match starts at once, with the saved choices; else both set it up.
                if (launch?.HostNow == true || meet?.MeetNow == true) { host.StartMatch(); StartMatch(); return; }
                OpenSetup();
            }
            if (host.Status is HostStatus.Ended or HostStatus.PeerLost && View == "setup")
            {
                Stop();
                ShowView("main");
                Show("The other player left.");
                return;
            }
            if (View == "setup" && host.SetupVersion != shownSetup) ShowSetup();
            return;
        }
        var client = pending.Client!;
        client.Poll(dt);
        switch (client.Status)
        {
            case ClientStatus.Joined:
                // A return goes straight back into the match under way.
                if (client.StartReceived || client.Returning) { StartMatch(); break; }
                if (View != "setup") OpenSetup();
                if (client.SetupVersion != shownSetup) ShowSetup();
                break;
            case ClientStatus.Ended or ClientStatus.Reconnecting when View == "setup":
                Stop();
                ShowView("main");
                Show(client.Notice ?? "The host left.");
                if (launch?.JoinAddress != null) launch.Failure = client.Notice ?? "The host left.";
                break;
            case ClientStatus.Refused or ClientStatus.Failed or ClientStatus.Ended:
                // A return the host no longer takes: the match is gone, and so is the way back.
                if (client.Returning) GameRuntime.Current?.GetService<MatchReturn>()?.Remove();
                Show(client.Notice ?? "Could not join.");
                if (launch?.JoinAddress != null) launch.Failure = client.Notice ?? "Could not join.";
                pending.Dispose();
                pending = null;
                if (View == "code")
                {
                    if (meet?.MeetNow == true) meet.Failure = client.Notice ?? "Could not join.";
                    ShowView("main");
                }
                break;
        }
    }

    // ---- the shared set-up ----

    private void OpenSetup()
    {
        browser?.Dispose();
        browser = null;
        var mine = MatchChoices.ForScreen().ToSetup();
        myTeam = Math.Clamp(mine.One.Team, 0, 10);
        myFormation = Math.Clamp(mine.One.Formation, 0, 4);
        if (!TeamUsable(myTeam)) myTeam = NextUsable(myTeam, 1, 11, TeamUsable);
        if (!FormationUsable(myFormation)) myFormation = 0;
        gameTime = Math.Clamp(mine.LengthChoice, 0, 2);
        field = Math.Clamp(Prefs.GetInt(PrefKeys.GameField), 0, 3);
        ready = false;
        ShowView("setup");
        bool isHost = pending?.Host != null;
        foreach (string name in new[] { "TimePrevBtn", "TimeNextBtn", "FieldPrevBtn", "FieldNextBtn", "StartBtn" })
            if (Scene.Find(name)?.GetComponent<UiButton>() is { } b) b.Interactable = isHost;
        Scene.Find("StartBtn")?.SetActive(isHost);
        Show(isHost ? "A player joined. Choose, press READY, then START." : "Joined. Choose your team, then press READY.");
        SendChoice();
        shownSetup = -1;
    }

    private static bool TeamUsable(int t) => TeamsManager.GetTeamSettings(t).W == 1f || PrefKeys.IsShopTeamFlagSet(t);
    private static bool FormationUsable(int f) => FormationManager.GetFormationInfo(f).Y == 1f || PrefKeys.IsShopFormationFlagSet(f);

    /// <summary>
    /// Steps round the ring of count entries until one is usable, or returns from when none is.
    /// Adding count keeps the index positive, as % keeps the sign in C#: from 0 with step -1 and
    /// count 11, -1 becomes 10.
    /// </summary>
    private static int NextUsable(int from, int step, int count, Func<int, bool> usable)
    {
        int v = from;
        for (int i = 0; i < count; i++)
        {
            v = ((v + step) % count + count) % count;
            if (usable(v)) return v;
        }
        return from;
    }

    public void StepTeam(int step) { Tap(); myTeam = NextUsable(myTeam, step, 11, TeamUsable); ready = false; SendChoice(); }
    public void StepFormation(int step) { Tap(); myFormation = NextUsable(myFormation, step, 5, FormationUsable); ready = false; SendChoice(); }
    /// <summary>
    /// Adding 3 keeps a step back from going negative: 0 - 1 + 3 gives 2, the last length. A guest
    /// leaves before ready is touched, so its READY stands.
    /// </summary>
    public void StepTime(int step) { Tap(); if (pending?.Host == null) return; gameTime = (gameTime + step + 3) % 3; ready = false; SendChoice(); }
    public void StepField(int step) { Tap(); if (pending?.Host == null) return; field = (field + step + 4) % 4; ready = false; SendChoice(); }
    public void ToggleReady() { Tap(); ready = !ready; SendChoice(); }

    /// <summary>START: the host's, once both sides are ready.</summary>
    public void StartShared()
    {
        Tap();
        // Asks the session for both flags instead of the local ready, as the guest's is known
        // there alone.
        if (pending?.Host is not { } host || !host.HostReady || !host.ClientReady) return;
        host.StartMatch();
        StartMatch();
    }

    /// <summary>
    /// The host sends its choice with length and pitch, the guest its own choice alone. Resetting
    /// shownSetup makes the next OnFrame redraw even if the session's version has not moved.
    /// </summary>
    private void SendChoice()
    {
        if (pending?.Host is { } host) host.ChooseSetup(myTeam, myFormation, gameTime, field, ready);
        else pending?.Client?.SendSetupChoice(myTeam, myFormation, ready);
        shownSetup = -1;
    }

    private void ShowSetup()
    {
        if (pending == null) return;
        bool isHost = pending.Host != null;
        MatchTerms t;
        bool hostReady, clientReady;
        if (isHost)
        {
            var host = pending.Host!;
            shownSetup = host.SetupVersion;
            t = host.Terms;
            hostReady = host.HostReady;
            clientReady = host.ClientReady;
        }
        else
        {
            var client = pending.Client!;
            shownSetup = client.SetupVersion;
            t = client.Setup.Terms;
            hostReady = client.Setup.HostReady;
            clientReady = client.Setup.ClientReady;
            // The host's length and pitch are the match's; this side's own choice stands as sent.
            gameTime = t.GameTime;
            field = t.Field;
        }
        // The terms name sides as host and client; here they are turned into mine and theirs, so
        // the drawing below serves both.
        int theirTeam = isHost ? t.ClientTeam : t.HostTeam, theirFormation = isHost ? t.ClientFormation : t.HostFormation;
        bool theyReady = isHost ? clientReady : hostReady;
        // Teams count from 0 in the data and from 1 on screen: myTeam 0 reads "TEAM 1".
        SetText("MyTeam", "TEAM " + (myTeam + 1));
        SetText("MyFormation", FormationManager.GetFormationString(myFormation));
        if (MyFlag != null) MyFlag.Picture = Art.GameArt.Flag(myTeam);
        if (OpponentFlag != null) OpponentFlag.Picture = Art.GameArt.Flag(theirTeam);
        SetText("OpponentChoice", "TEAM " + (theirTeam + 1) + "   " + FormationManager.GetFormationString(theirFormation) +
            (theyReady ? "   READY" : "   choosing…"));
        SetText("MatchLength", Lengths[gameTime]);
        SetText("Pitch", Pitches[field]);
        if (Scene.Find("ReadyBtn")?.GetComponent<UiButton>() is { } r) r.Label = ready ? "NOT READY" : "READY";
        if (Scene.Find("StartBtn")?.GetComponent<UiButton>() is { } s) s.Interactable = isHost && hostReady && clientReady;
        if (isHost) Show(hostReady && clientReady ? "Both ready: START plays." : ready ? "Waiting for the other player to be ready…" : "Choose, then press READY.");
        else Show(ready ? (hostReady ? "Both ready: the host starts the match." : "Waiting for the host…") : "Choose your team, then press READY.");
    }

    /// <summary>
    /// Leaves the text alone when it is unchanged, and skips a name the scene does not have.
    /// </summary>
    private void SetText(string name, string text)
    {
        if (Scene.Find(name)?.GetComponent<UiText>() is { } t && t.Text != text) t.Text = text;
    }

    private void ShowGames()
    {
        shownGames = browser!.Version;
        // Games beyond the buttons are not shown: with six found and four buttons, n is 4.
        int n = Math.Min(browser.Count, GameButtons.Length);
        for (int i = 0; i < GameButtons.Length; i++)
        {
            var button = GameButtons[i];
            if (button == null) continue;
            button.SetActive(i < n);
            // Stored together with the label, so JoinListed connects to the game the button names.
            listed[i] = i < n ? browser[i].EndPoint : null;
            if (i >= n) continue;
            var game = browser[i];
            var b = button.GetComponent<UiButton>();
            if (b == null) continue;
            b.Label = game.EndPoint + (game.Waiting ? "   waiting for a player" : "   playing");
            // A game already being played stays in the list but cannot be clicked.
            b.Interactable = game.Waiting;
        }
        NoGamesText?.SetActive(n == 0);
    }

    private void StartMatch()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null || pending == null) return;
        browser?.Dispose();
        browser = null;
        var setup = pending.Setup();
        // The joining side keeps its way back into the match while it is under way.
        if (pending.Client is { HostEndPoint: { } hostAt } joined)
            runtime.GetService<MatchReturn>()?.Save(new ReturnTicket(hostAt, joined.Terms.Token, joined.Terms.ClientTeam, joined.Terms.ClientFormation));
        runtime.SetService(pending);
        var match = pending;
        pending = null;
        // Any scene after the match (the menu from the end card, a restart) ends the online match.
        void OnScene(Scene scene)
        {
            if (scene.Name == SceneNames.Match && !match.Started) { match.Started = true; return; }
            runtime.SceneLoaded -= OnScene;
            if (runtime.GetService<OnlineMatch>() == match) runtime.SetService<OnlineMatch>(null);
            match.Dispose();
        }
        runtime.SceneLoaded += OnScene;
        SceneDirectory.Load(SceneNames.Match, setup);
    }

    /// <summary>
    /// Called from OnFrame as well, so a repeated text returns early; otherwise the log would gain
    /// a line on each frame.
    /// </summary>
    private void Show(string text)
    {
        if (text == shown) return;
        shown = text;
        Log.Write("online: " + text);
        if (status != null) status.Text = text;
    }
}
