using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Data;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The settings card (its controls named "Master-", "Master+", … "MuteBtn", "SettingsDoneBtn"), as a modal
/// card over a match's pause card and as the scene "Settings" from the menu.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>Over the pause card.</summary>
    public const int Sort = 140;
    private const float LabelWidth = 330f;
    /// <summary>Room under DONE for the smooth-edges note, kept whether it shows or not.</summary>
    private const float NoteRoom = 34f;
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);

    /// <summary>The scene "Settings": the card on the felt; DONE and Escape go back to the menu.</summary>
    public static void BuildScene(Scene scene)
    {
        FeltBackground().Build(scene);
        var menu = Build(scene, MenuReturn.ToMenu);
        Ui.Screen("SettingsScreen", menu.Close).Build(scene);
        menu.card!.SetActive(true);
    }

    /// <summary>The menus' felt over the whole visible canvas.</summary>
    public static UiNode FeltBackground() =>
        Ui.Image(GameArt.Felt, 0, 0, name: "Felt")
            .Configure<UiImage>(i => i.PreserveAspect = false)
            .Configure<UiLayout>(l => { l.Anchor = UiAnchor.Stretch; l.InFlow = false; });

    /// <summary>Builds the card (hidden unless <paramref name="leave"/> makes it a screen) and its controller.</summary>
    public static SettingsMenu Build(Scene scene, Action? leave = null)
    {
        var owner = scene.Create("SettingsMenu");
        owner.AddComponent(new SoundSource());
        var menu = owner.AddComponent(new SettingsMenu { leave = leave, tapSfx = GameSounds.Tap });

        menu.card = Ui.Group("SettingsPlane",
                Ui.Dim().Named("SettingsDim"),
                Ui.Column(8,
                        Ui.Text("SETTINGS", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "SettingsTitle"),
                        VolumeRow("Master", "MASTER VOLUME", menu.MasterDown, menu.MasterUp, t => menu.masterValue = t),
                        VolumeRow("Effects", "EFFECTS VOLUME", menu.EffectsDown, menu.EffectsUp, t => menu.effectsValue = t),
                        VolumeRow("Crowd", "CROWD VOLUME", menu.CrowdDown, menu.CrowdUp, t => menu.crowdValue = t),
                        SwitchRow("MuteBtn", "MUTE", menu.ToggleMute, b => menu.muteButton = b),
                        SwitchRow("FullScreenBtn", "FULL SCREEN", menu.ToggleFullScreen, b => menu.fullScreenButton = b),
                        SwitchRow("MsaaBtn", "SMOOTH EDGES", menu.ToggleMultisampling, b => menu.msaaButton = b),
                        SwitchRow("FocusPauseBtn", "PAUSE WHEN AWAY", menu.TogglePauseOnFocusLoss, b => menu.focusButton = b),
                        SwitchRow("AimGuideBtn", "AIM GUIDE", menu.ToggleAimGuide, b => menu.aimGuideButton = b),
                        Ui.Button("DONE", menu.Close, name: "SettingsDoneBtn", style: UiStyles.Primary).Sized(260, 56),
                        // A place of its own at the foot of the card, out of the column: the rows never move
                        // under the pointer when it comes and goes.
                        Ui.Text("Smooth edges change when the game next starts", UiStyles.SmallText, UiStyles.Gold, name: "RestartNote")
                            .At(UiAnchor.Bottom, 0, 16).Bind(o => menu.restartNote = o.GetComponent<UiText>()))
                    .Padded(new UiInsets(56, 56, 22, 26 + NoteRoom)).Background(new Color(22, 30, 38, 255), 0.06f).Named("SettingsCard").At(UiAnchor.Center))
            .Modal(menu.Close).Layer(Sort).Hidden().Build(scene);
        menu.Refresh();
        return menu;
    }

    private static UiNode VolumeRow(string name, string label, Action down, Action up, Action<UiText> bindValue) =>
        Ui.Row(12,
                Ui.Text(label, UiStyles.BodyText, Light, align: TextAlign.Left, name: name + "Label").Sized(LabelWidth, 44),
                Ui.Button("-", down, name: name + "-", style: UiStyles.Icon).Sized(56, 48).Configure<UiLayout>(l => l.Padding = default),
                Ui.Text("100%", UiStyles.BodyText, UiStyles.Gold, bold: true, name: name + "Value").Sized(96, 44)
                    .Bind(o => bindValue(o.GetComponent<UiText>()!)),
                Ui.Button("+", up, name: name + "+", style: UiStyles.Icon).Sized(56, 48).Configure<UiLayout>(l => l.Padding = default))
            .Named(name + "Row");

    private static UiNode SwitchRow(string name, string label, Action toggle, Action<UiButton> bind) =>
        Ui.Row(12,
                Ui.Text(label, UiStyles.BodyText, Light, align: TextAlign.Left, name: name + "Label").Sized(LabelWidth, 44),
                Ui.Button("OFF", toggle, name: name).Sized(232, 46).Configure<UiLayout>(l => l.Padding = new UiInsets(12, 4)).Bind(o => bind(o.GetComponent<UiButton>()!)))
            .Named(name + "Row");
}
