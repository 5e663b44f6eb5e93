using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The settings card (its controls named "Master-", "Master+", … "MuteBtn", "SettingsDoneBtn"), as a modal
/// card over a match's pause card and as the card of the scene "Settings" from the menu.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>Over the pause card.</summary>
    public const int Sort = 140;
    private const float LabelWidth = 272f;
    /// <summary>As wide as a volume row's -, value and + together, so the rows line up.</summary>
    private const float SwitchWidth = 232f;
    /// <summary>Room under DONE for the two notes (smooth edges, reset progress), kept whether they show or not.</summary>
    private const float NoteRoom = 64f;
    /// <summary>The controls card's small lines under its rows.</summary>
    private const float ControlsLineWidth = 680f;
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);

    /// <summary>Builds the card (hidden unless <paramref name="leave"/> makes it a screen) and its controller.</summary>
    public static SettingsMenu Build(Scene scene, Action? leave = null)
    {
        var owner = scene.Create("SettingsMenu");
        owner.AddComponent(new SoundSource());
        var menu = owner.AddComponent(new SettingsMenu { Leave = leave, TapSfx = GameSounds.Tap, LabelRoom = LabelWidth });

        // Two columns: sound and the window's picture on the left, play and comfort on the right.
        menu.Card = Ui.Group("SettingsPlane",
                Ui.Dim().Named("SettingsDim"),
                Ui.Column(8,
                        Ui.Text("SETTINGS", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "SettingsTitle"),
                        Ui.Row(36,
                                Ui.Column(8, Rows(menu, SettingsColumn.Left)).Named("SettingsLeft"),
                                Ui.Column(8, [
                                    .. Rows(menu, SettingsColumn.Right),
                                    Ui.Row(12,
                                            Label(menu, "MATCH KEYS", "ControlsLabel"),
                                            Ui.Button("CONTROLS", () => menu.Controls?.Open(), name: "ControlsBtn").Sized(SwitchWidth, 46)
                                                .Configure<UiLayout>(l => l.Padding = new UiInsets(12, 4)))
                                        .Named("ControlsRow"),
                                    Ui.Row(12,
                                            Label(menu, "PROGRESS", "ResetProgressLabel"),
                                            Ui.Button("RESET", menu.AskResetProgress, name: "ResetProgressBtn", style: UiStyles.DangerButton).Sized(SwitchWidth, 46)
                                                .Configure<UiLayout>(l => l.Padding = new UiInsets(12, 4)))
                                        .Named("ResetProgressRow")])
                                    .Named("SettingsRight"))
                            // Both columns start at the top.
                            .Configure<UiLayout>(l => l.ChildAlign = new System.Numerics.Vector2(0.5f, 1f)),
                        Ui.Button("DONE", menu.Close, name: "SettingsDoneBtn", style: UiStyles.Primary).Sized(260, 56),
                        // Places of their own at the foot of the card, out of the column: the rows never move
                        // under the pointer when a note comes and goes.
                        Ui.Text("Smooth edges change when the game next starts", UiStyles.SmallText, UiStyles.Gold, name: "RestartNote")
                            .At(UiAnchor.Bottom, 0, 46).Bind(o => menu.RestartNote = o.GetComponent<UiText>()),
                        Ui.Text("", UiStyles.SmallText, UiStyles.Gold, name: "ResetNote").Sized(900, 28)
                            .At(UiAnchor.Bottom, 0, 14).Bind(o => { menu.ResetNote = o.GetComponent<UiText>(); o.SetActive(false); }))
                    .Padded(new UiInsets(48, 48, 22, 26 + NoteRoom)).Background(new Color(22, 30, 38, 255), 0.06f).Named("SettingsCard").At(UiAnchor.Center))
            .Modal(menu.Close).Layer(Sort).Hidden().Build(scene);

        menu.ResetCard = Ui.Group("ResetConfirm",
                Ui.Dim().Named("ResetDim"),
                Ui.Column(16,
                        Ui.Text("RESET PROGRESS?", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "ResetTitle"),
                        Ui.Text("Coins, wins, purchases, records and the tournament go.", UiStyles.BodyText, Light, name: "ResetWhat").Sized(820, 36),
                        Ui.Text("Your settings stay, and the save as it is now is kept beside it as a backup.", UiStyles.SmallText, Dim, name: "ResetKept").Sized(820, 30),
                        Ui.Row(24,
                            Ui.Button("CANCEL", menu.CancelResetProgress, name: "ResetCancelBtn").Sized(240, 56),
                            Ui.Button("RESET", menu.ConfirmResetProgress, name: "ResetConfirmBtn", style: UiStyles.DangerButton).Sized(240, 56)))
                    .Padded(new UiInsets(48, 48, 26, 30)).Background(new Color(30, 22, 24, 255), 0.06f).Named("ResetCard").At(UiAnchor.Center))
            .Modal(menu.CancelResetProgress).Layer(Sort + 10).Hidden().Build(scene);
        menu.Controls = BuildControls(scene);
        menu.Refresh();
        return menu;
    }

    /// <summary>The controls card over the settings card: an action a row, its key on a button.</summary>
    private static ControlsMenu BuildControls(Scene scene)
    {
        var owner = scene.Create("ControlsMenu");
        owner.AddComponent(new SoundSource());
        var controls = owner.AddComponent(new ControlsMenu { TapSfx = GameSounds.Tap, LabelRoom = LabelWidth, LineRoom = ControlsLineWidth });
        string[] labels = ControlsMenu.ActionNames;
        var rows = new List<UiNode> { Ui.Text("CONTROLS", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "ControlsTitle") };
        for (int i = 0; i < ControlsSettings.Remappable.Length; i++)
        {
            int index = i;
            string name = "Bind-" + ControlsSettings.Remappable[i];
            rows.Add(Ui.Row(12,
                    Ui.Text(labels[i], UiStyles.BodyText, Light, align: TextAlign.Left, name: name + "Label").Sized(LabelWidth, 40)
                        .Bind(o => controls.Labels.Add(o.GetComponent<UiText>()!)),
                    Ui.Button("", () => controls.Listen(index), name: name).Sized(SwitchWidth, 40)
                        .Configure<UiLayout>(l => l.Padding = new UiInsets(12, 4)).Bind(o => controls.KeyButtons[index] = o.GetComponent<UiButton>()))
                .Named(name + "Row"));
        }
        // The help line gives way to the reason a key was refused (the card keeps its size either way).
        rows.Add(Ui.Text(ControlsMenu.Help, UiStyles.SmallText, Dim, name: "ControlsHelp").Sized(ControlsLineWidth, 26).Configure(l => l.FitText = false)
            .Bind(o => { controls.Note = o.GetComponent<UiText>(); controls.Lines.Add(controls.Note!); }));
        rows.Add(Ui.Text("Fixed keys: " + string.Join("  ·  ", ControlsSettings.FixedKeys.Select(f => f.Key + " " + f.Job)), UiStyles.SmallText, Dim, name: "ControlsFixed")
            .Sized(ControlsLineWidth, 26).Configure(l => l.FitText = false).Bind(o => controls.Lines.Add(o.GetComponent<UiText>()!)));
        rows.Add(Ui.Row(24,
            Ui.Button("DEFAULTS", controls.Defaults, name: "ControlsDefaultsBtn").Sized(220, 52),
            Ui.Button("DONE", controls.Close, name: "ControlsDoneBtn", style: UiStyles.Primary).Sized(220, 52)));
        controls.Card = Ui.Group("ControlsPlane",
                Ui.Dim().Named("ControlsDim"),
                Ui.Column(6, rows.ToArray())
                    .Padded(new UiInsets(48, 48, 18, 22)).Background(new Color(22, 30, 38, 255), 0.06f).Named("ControlsCard").At(UiAnchor.Center))
            .Modal(controls.Close).Layer(Sort + 5).Hidden().Build(scene);
        controls.Refresh();
        return controls;
    }

    /// <summary>The rows of a column, one a declared setting, in declaration order.</summary>
    private static UiNode[] Rows(SettingsMenu menu, SettingsColumn column)
    {
        var rows = new List<UiNode>();
        foreach (var setting in GameSettings.All)
        {
            if (setting.Column != column) continue;
            var row = menu.Add(setting);
            rows.Add(setting.Control == SettingControl.Volume ? VolumeRow(menu, row) : SwitchRow(menu, row));
        }
        return rows.ToArray();
    }

    private static UiNode Label(SettingsMenu menu, string text, string name) =>
        Ui.Text(text, UiStyles.BodyText, Light, align: TextAlign.Left, name: name).Sized(LabelWidth, 44)
            .Bind(o => menu.Labels.Add(o.GetComponent<UiText>()!));

    private static UiNode VolumeRow(SettingsMenu menu, SettingsMenu.Row row)
    {
        string name = row.Setting.ControlName;
        return Ui.Row(12,
                Label(menu, row.Setting.Label, name + "Label"),
                Ui.Button("-", () => menu.Press(row.Setting, -1), name: name + "-", style: UiStyles.Icon).Sized(56, 48).Configure<UiLayout>(l => l.Padding = default),
                Ui.Text("100%", UiStyles.BodyText, UiStyles.Gold, bold: true, name: name + "Value").Sized(96, 44)
                    .Bind(o => row.Value = o.GetComponent<UiText>()),
                Ui.Button("+", () => menu.Press(row.Setting, 1), name: name + "+", style: UiStyles.Icon).Sized(56, 48).Configure<UiLayout>(l => l.Padding = default))
            .Named(name + "Row");
    }

    private static UiNode SwitchRow(SettingsMenu menu, SettingsMenu.Row row)
    {
        string name = row.Setting.ControlName;
        return Ui.Row(12,
                Label(menu, row.Setting.Label, name + "Label"),
                Ui.Button("OFF", () => menu.Press(row.Setting), name: name).Sized(SwitchWidth, 46).Configure<UiLayout>(l => l.Padding = new UiInsets(12, 4))
                    .Bind(o => row.Button = o.GetComponent<UiButton>()))
            .Named(name + "Row");
    }
}
