using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Online;

/// <summary>
/// The online screen "Online". Its first view: HOST (<c>HostBtn</c>), JOIN (<c>JoinBtn</c>), the port
/// (<c>PortField</c>) and BACK (<c>BackBtn</c>). HOST shows the addresses and port to give a friend and
/// waits, with CANCEL (<c>CancelBtn</c>); JOIN shows the address field (<c>AddressField</c>: type or paste,
/// Enter joins), CONNECT (<c>ConnectBtn</c>), the games found on the local network (<c>GameBtn-0</c> to
/// <c>GameBtn-3</c>, a click joins) and CANCEL. One status line (<c>OnlineStatus</c>) says what happens.
/// Through the matchmaking server (its address in <c>ServerField</c>): HOST WITH CODE (<c>HostCodeBtn</c>)
/// shows the room's code big (<c>RoomCode</c>) with COPY (<c>CopyCodeBtn</c>) and CANCEL (<c>CodeCancelBtn</c>);
/// JOIN WITH CODE (<c>JoinCodeBtn</c>) joins the code typed in <c>CodeField</c>; QUICK MATCH (<c>QuickMatchBtn</c>)
/// pairs with the next player who asks.
/// </summary>
public static class OnlineSceneBuilder
{
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);
    public const int ListedGames = 4;

    private static UiNode Arrow(string label, Action onClick, string name) =>
        Ui.Button(label, onClick, name: name, style: UiStyles.Icon).Sized(48, 44).Configure<UiLayout>(l => { l.FitText = false; l.Padding = default; });

    private static UiNode Value(string name, float width) => Ui.Text("", UiStyles.SmallText, Light, bold: true, name: name).Sized(width, 40);

    /// <summary>
    /// The shared set-up, once the two are joined: each side's own team (<c>MyTeamPrevBtn</c>, <c>MyTeamNextBtn</c>)
    /// and formation (<c>MyFormationPrevBtn</c>, <c>MyFormationNextBtn</c>) from what it has unlocked; the host's
    /// length (<c>TimePrevBtn</c>, <c>TimeNextBtn</c>) and pitch (<c>FieldPrevBtn</c>, <c>FieldNextBtn</c>); the
    /// other side's choice as it changes (<c>OpponentChoice</c>); READY (<c>ReadyBtn</c>), START (<c>StartBtn</c>,
    /// the host's, once both are ready) and LEAVE (<c>LeaveBtn</c>).
    /// </summary>
    private static UiNode SetupView(OnlineLobby lobby) =>
        Ui.Column(10,
                Ui.Row(8,
                    Ui.Text("YOU", UiStyles.SmallText, Dim, bold: true, name: "MyLabel").Sized(120, 40),
                    Arrow("<", () => lobby.StepTeam(-1), "MyTeamPrevBtn"),
                    Ui.Image(null, 44, 44, "MyFlag").Bind(o => lobby.MyFlag = o.GetComponent<UiImage>()),
                    Value("MyTeam", 110),
                    Arrow(">", () => lobby.StepTeam(1), "MyTeamNextBtn"),
                    Ui.Spacer(18, 10),
                    Arrow("<", () => lobby.StepFormation(-1), "MyFormationPrevBtn"),
                    Value("MyFormation", 110),
                    Arrow(">", () => lobby.StepFormation(1), "MyFormationNextBtn")),
                Ui.Row(8,
                    Ui.Text("OPPONENT", UiStyles.SmallText, Dim, bold: true, name: "OpponentLabel").Sized(120, 40),
                    Ui.Image(null, 44, 44, "OpponentFlag").Bind(o => lobby.OpponentFlag = o.GetComponent<UiImage>()),
                    Value("OpponentChoice", 420)),
                Ui.Row(8,
                    Ui.Text("MATCH", UiStyles.SmallText, Dim, bold: true, name: "TermsLabel").Sized(120, 40),
                    Arrow("<", () => lobby.StepTime(-1), "TimePrevBtn"),
                    Value("MatchLength", 130),
                    Arrow(">", () => lobby.StepTime(1), "TimeNextBtn"),
                    Ui.Spacer(18, 10),
                    Arrow("<", () => lobby.StepField(-1), "FieldPrevBtn"),
                    Value("Pitch", 110),
                    Arrow(">", () => lobby.StepField(1), "FieldNextBtn")),
                Ui.Row(16,
                    Ui.Button("READY", lobby.ToggleReady, name: "ReadyBtn", style: UiStyles.Primary).Sized(200, 56),
                    Ui.Button("START", lobby.StartShared, name: "StartBtn", style: UiStyles.Accent).Sized(200, 56),
                    Ui.Button("LEAVE", lobby.Cancel, name: "LeaveBtn", style: UiStyles.DangerButton).Sized(200, 56)))
            .Named("OnlineSetupView").Hidden().Bind(o => lobby.SetupView = o);

    private static bool CodeChar(char c) => RoomCodeChar(char.ToUpperInvariant(c)) || c is ' ' or '-';
    private static bool RoomCodeChar(char c) => Flickfield.Rendezvous.Protocol.RoomCode.Alphabet.Contains(c);

    /// <summary>The room's code big, to read out or copy, while the host waits for its friend.</summary>
    private static UiNode CodeView(OnlineLobby lobby) =>
        Ui.Column(12,
                Ui.Text("", 72, UiStyles.Gold, bold: true, name: "RoomCode").Sized(520, 96).Bind(o => lobby.RoomCodeText = o),
                Ui.Row(16,
                    Ui.Button("COPY", lobby.CopyCode, name: "CopyCodeBtn", style: UiStyles.Primary).Sized(200, 56).Bind(o => lobby.CopyCodeButton = o),
                    Ui.Button("CANCEL", lobby.Cancel, name: "CodeCancelBtn", style: UiStyles.DangerButton).Sized(200, 56)))
            .Named("OnlineCodeView").Hidden().Bind(o => lobby.CodeView = o);

    private static bool AddressChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '[' or ']' or '-' or '%';

    public static void Build(Scene scene)
    {
        var lobby = new OnlineLobby { TapSfx = Art.GameSounds.Tap };
        ScreenNodes.FeltBackground().Build(scene);
        var games = new UiNode[ListedGames];
        for (int i = 0; i < ListedGames; i++)
        {
            int index = i;
            games[i] = Ui.Button("", () => lobby.JoinListed(index), name: "GameBtn-" + i).Sized(600, 46)
                .Configure<UiButton>(b => b.FontSize = UiStyles.SmallText).Hidden();
        }

        var root = Ui.Screen("OnlineScreen", lobby.Back,
                Ui.Column(16,
                        Ui.Text("ONLINE", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "OnlineTitle"),
                        Ui.Text("", UiStyles.SmallText, Light, name: "OnlineStatus").Sized(760, 34).Bind(o => lobby.StatusText = o),

                        Ui.Column(16,
                                Ui.Row(20,
                                    Ui.Button("HOST", lobby.Host, name: "HostBtn", style: UiStyles.Primary).Sized(240, 64),
                                    Ui.Button("JOIN", lobby.OpenJoin, name: "JoinBtn", style: UiStyles.Primary).Sized(240, 64)),
                                Ui.Row(20,
                                    Ui.Button("HOST WITH CODE", lobby.HostWithCode, name: "HostCodeBtn", style: UiStyles.Primary).Sized(240, 56),
                                    Ui.Button("QUICK MATCH", lobby.QuickMatch, name: "QuickMatchBtn", style: UiStyles.Primary).Sized(240, 56)),
                                Ui.Row(12,
                                    Ui.TextField("CodeField", 240, 52, "", "room code", UiStyles.BodyText, 7, CodeChar)
                                        .Bind(o => lobby.CodeField = o.GetComponent<UiTextField>()),
                                    Ui.Button("JOIN WITH CODE", lobby.JoinWithCode, name: "JoinCodeBtn", style: UiStyles.Primary).Sized(240, 52)),
                                Ui.Row(12,
                                    Ui.Text("SERVER", UiStyles.SmallText, Dim, bold: true, name: "ServerLabel"),
                                    Ui.TextField("ServerField", 300, 48, "", "matchmaking HOST:PORT", UiStyles.SmallText,
                                            Flickfield.Game.Rendezvous.RendezvousServerSetting.MaxLength, AddressChar)
                                        .Bind(o => lobby.ServerField = o.GetComponent<UiTextField>()),
                                    Ui.Text("PORT", UiStyles.SmallText, Dim, bold: true, name: "PortLabel"),
                                    Ui.TextField("PortField", 140, 48, OnlineProtocol.DefaultPort.ToString(), "port", UiStyles.SmallText, 5, char.IsAsciiDigit)
                                        .Bind(o => lobby.PortField = o.GetComponent<UiTextField>())),
                                Ui.Button("BACK", lobby.Back, name: "BackBtn").Sized(240, 56))
                            .Named("OnlineMain").Bind(o => lobby.MainView = o),

                        Ui.Column(12,
                                Ui.Text("", UiStyles.BodyText, UiStyles.Gold, bold: true, name: "HostAddresses").Sized(760, 40)
                                    .Bind(o => lobby.AddressesText = o),
                                Ui.Text("Give your friend one of these addresses and the port.", UiStyles.SmallText, Dim, name: "HostHint"),
                                Ui.Button("CANCEL", lobby.Cancel, name: "CancelBtn", style: UiStyles.DangerButton).Sized(240, 56))
                            .Named("OnlineHostView").Hidden().Bind(o => lobby.HostView = o),

                        Ui.Column(12,
                                Ui.Row(12,
                                    Ui.TextField("AddressField", 520, 52, "", "the address the host's screen shows", 24, 64, AddressChar)
                                        .Bind(o => lobby.AddressField = o.GetComponent<UiTextField>()),
                                    Ui.Button("CONNECT", lobby.Join, name: "ConnectBtn", style: UiStyles.Primary).Sized(190, 52)),
                                Ui.Text("GAMES ON THIS NETWORK", UiStyles.SmallText, Dim, bold: true, name: "GamesTitle"),
                                // The list keeps the room of a full one, top-aligned: a new game joins at the end
                                // and the games already listed stay where a click aims at them.
                                Ui.Column(6, [Ui.Text("searching…", UiStyles.SmallText, Dim, name: "GamesNone").Bind(o => lobby.NoGamesText = o), .. games])
                                    .Sized(600, ListedGames * 46 + (ListedGames - 1) * 6)
                                    .Configure<UiLayout>(l => l.ChildAlign = new System.Numerics.Vector2(0.5f, 1f)).Named("GamesList"),
                                Ui.Button("CANCEL", lobby.Cancel, name: "JoinCancelBtn", style: UiStyles.DangerButton).Sized(240, 56))
                            .Named("OnlineJoinView").Hidden().Bind(o => lobby.JoinView = o),

                        CodeView(lobby),
                        SetupView(lobby))
                    .Padded(new UiInsets(44, 44, 24, 28)).Background(new Color(22, 30, 38, 235), 0.05f).Named("OnlineCard").At(UiAnchor.Center))
            .With(new SoundSource())
            .With(lobby)
            .Build(scene);
        for (int i = 0; i < ListedGames; i++) lobby.GameButtons[i] = scene.FindIncludingInactive("GameBtn-" + i);
        root.GetRequiredComponent<UiScreen>().DefaultFocus = scene.Find("HostBtn")?.GetComponent<UiButton>();
    }
}
