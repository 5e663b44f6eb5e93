using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The online screen "Online": HOST (<c>HostBtn</c>), JOIN (<c>JoinBtn</c>) the address shown in
/// <c>AddressField</c>, BACK (<c>BackBtn</c>), and one status line (<c>OnlineStatus</c>) that says what
/// is happening (waiting for a player, joining, a refusal).
/// </summary>
public static class OnlineSceneBuilder
{
    private static readonly Color Light = new(236, 239, 241);

    public static void Build(Scene scene)
    {
        var lobby = new OnlineLobby();
        SettingsPanelBuilder.FeltBackground().Build(scene);
        Ui.Screen("OnlineScreen", lobby.Back,
                Ui.Column(18,
                        Ui.Text("ONLINE", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "OnlineTitle"),
                        Ui.Text("", UiStyles.SmallText, Light, name: "OnlineStatus").Sized(760, 40).Bind(o => lobby.statusText = o),
                        Ui.Row(12,
                            Ui.Text("ADDRESS", UiStyles.SmallText, Light, bold: true, name: "AddressLabel"),
                            Ui.Text("127.0.0.1", UiStyles.BodyText, Light, name: "AddressField").Sized(420, 48)
                                .Background(new Color(10, 14, 18, 220), 0.15f).Bind(o => lobby.addressText = o)),
                        Ui.Row(20,
                            Ui.Button("HOST", lobby.Host, name: "HostBtn", style: UiStyles.Primary).Sized(220, 60),
                            Ui.Button("JOIN", lobby.Join, name: "JoinBtn", style: UiStyles.Primary).Sized(220, 60)),
                        Ui.Button("BACK", lobby.Back, name: "BackBtn").Sized(220, 56))
                    .Padded(new UiInsets(44, 44, 24, 28)).Background(new Color(22, 30, 38, 235), 0.05f).Named("OnlineCard").At(UiAnchor.Center))
            .With(new SoundSource())
            .With(lobby)
            .Build(scene);
    }
}
