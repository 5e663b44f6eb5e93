/*
 * Declares the online lobby screen as one UI tree and wires it to a single OnlineLobby. The main,
 * host and join views are siblings under a shared title and status line; only the main view starts
 * visible. Buttons call lobby methods directly, while Bind steps store the built objects in the
 * lobby's fields so that it can switch views and change texts. Build adds the lobby and a sound
 * source to the screen, builds the tree, and only then looks up the game buttons and sets the
 * first focus.
 */
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Menus;
using Flickfield.Game.Online;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The online screen "Online". Its first view: HOST (<c>HostBtn</c>), JOIN (<c>JoinBtn</c>), the port
/// (<c>PortField</c>) and BACK (<c>BackBtn</c>). HOST shows the addresses and port to give a friend and
/// waits, with CANCEL (<c>CancelBtn</c>); JOIN shows the address field (<c>AddressField</c>: type or paste,
/// Enter joins), CONNECT (<c>ConnectBtn</c>), the games found on the local network (<c>GameBtn-0</c> to
/// <c>GameBtn-3</c>, a click joins) and CANCEL. One status line (<c>OnlineStatus</c>) says what happens.
/// </summary>
public static class OnlineSceneBuilder
{
    /// <summary>
    /// Light and Dim repeat the values of ScreenKit's TextLight and TextDim without referring to
    /// them, so a palette change there does not reach this screen.
    /// </summary>
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);
    /// <summary>
    /// Sizes the node array and both loops; lobby.gameButtons needs at least this many slots.
    /// </summary>
    public const int ListedGames = 4;

    /// <summary>
    /// Filters single characters, not whole addresses. Besides host names and dotted addresses it
    /// admits colons, brackets and the percent sign, which IPv6 literals, ports and zone ids need;
    /// spaces and slashes are refused.
    /// </summary>
    private static bool AddressChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '[' or ']' or '-' or '%';

    public static void Build(Scene scene)
    {
        // Created before the tree because the callbacks below capture it. The same instance must
        // be the one attached with With(lobby), or the buttons would drive an object outside the
        // scene.
        var lobby = new OnlineLobby { tapSfx = Art.GameSounds.Tap };
        SettingsPanelBuilder.FeltBackground().Build(scene);
        var games = new UiNode[ListedGames];
        for (int i = 0; i < ListedGames; i++)
        {
            // Each button needs its own copy: a for loop has one shared variable, so capturing i
            // would make all the buttons call JoinListed(4) once the loop had ended.
            int index = i;
            games[i] = Ui.Button("", () => lobby.JoinListed(index), name: "GameBtn-" + i).Sized(600, 46)
                .Configure<UiButton>(b => b.FontSize = UiStyles.SmallText).Hidden();
        }

        // Both cancel buttons call lobby.Cancel but carry different names, CancelBtn and
        // JoinCancelBtn, so a lookup by name can tell them apart.
        var root = Ui.Screen("OnlineScreen", lobby.Back,
                Ui.Column(16,
                        Ui.Text("ONLINE", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "OnlineTitle"),
                        Ui.Text("", UiStyles.SmallText, Light, name: "OnlineStatus").Sized(760, 34).Bind(o => lobby.statusText = o),

                        Ui.Column(16,
                                Ui.Row(20,
                                    Ui.Button("HOST", lobby.Host, name: "HostBtn", style: UiStyles.Primary).Sized(240, 64),
                                    Ui.Button("JOIN", lobby.OpenJoin, name: "JoinBtn", style: UiStyles.Primary).Sized(240, 64)),
                                Ui.Row(12,
                                    Ui.Text("PORT", UiStyles.SmallText, Dim, bold: true, name: "PortLabel"),
                                    Ui.TextField("PortField", 140, 48, OnlineProtocol.DefaultPort.ToString(), "port", UiStyles.SmallText, 5, char.IsAsciiDigit)
                                        .Bind(o => lobby.portField = o.GetComponent<UiTextField>())),
                                Ui.Button("BACK", lobby.Back, name: "BackBtn").Sized(240, 56))
                            .Named("OnlineMain").Bind(o => lobby.mainView = o),

                        Ui.Column(12,
                                Ui.Text("", UiStyles.BodyText, UiStyles.Gold, bold: true, name: "HostAddresses").Sized(760, 40)
                                    .Bind(o => lobby.addressesText = o),
                                Ui.Text("Give your friend one of these addresses and the port.", UiStyles.SmallText, Dim, name: "HostHint"),
                                Ui.Button("CANCEL", lobby.Cancel, name: "CancelBtn", style: UiStyles.DangerButton).Sized(240, 56))
                            .Named("OnlineHostView").Hidden().Bind(o => lobby.hostView = o),

                        Ui.Column(12,
                                Ui.Row(12,
                                    Ui.TextField("AddressField", 520, 52, "", "address, e.g. 192.168.1.20:27183", 24, 64, AddressChar)
                                        .Bind(o => lobby.addressField = o.GetComponent<UiTextField>()),
                                    Ui.Button("CONNECT", lobby.Join, name: "ConnectBtn", style: UiStyles.Primary).Sized(190, 52)),
                                Ui.Text("GAMES ON THIS NETWORK", UiStyles.SmallText, Dim, bold: true, name: "GamesTitle"),
                                Ui.Column(6, games).Named("GamesList"),
                                Ui.Text("searching…", UiStyles.SmallText, Dim, name: "GamesNone").Bind(o => lobby.noGamesText = o),
                                Ui.Button("CANCEL", lobby.Cancel, name: "JoinCancelBtn", style: UiStyles.DangerButton).Sized(240, 56))
                            .Named("OnlineJoinView").Hidden().Bind(o => lobby.joinView = o))
                    .Padded(new UiInsets(44, 44, 24, 28)).Background(new Color(22, 30, 38, 235), 0.05f).Named("OnlineCard").At(UiAnchor.Center))
            .With(new SoundSource())
            .With(lobby)
            .Build(scene);
        // Runs after the tree is built, since the objects do not exist earlier. The buttons start
        // hidden inside a hidden view, hence the lookup that includes inactive objects.
        for (int i = 0; i < ListedGames; i++) lobby.gameButtons[i] = scene.FindIncludingInactive("GameBtn-" + i);
        // HostBtn is in the visible main view, so the plain Find is enough; if it were missing,
        // the focus would be set to null instead of throwing.
        root.GetRequiredComponent<UiScreen>().DefaultFocus = scene.Find("HostBtn")?.GetComponent<UiButton>();
    }
}
