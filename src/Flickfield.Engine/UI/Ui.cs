using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// Screens as code. A screen is a function that declares its tree; <see cref="UiNode.Build"/> makes
/// named scene objects with their components, so tests and scripts find them by name and the handlers
/// are bound right here in the declaration.
///
/// <para><b>Declaring a screen</b></para>
/// <code>
/// static UiNode LevelsScreen(LevelsController c) =>
///     Ui.Screen("Levels", back: c.GoBack,
///         Ui.Column(16,
///             Ui.Text("LEVELS", UiStyles.TitleText, UiStyles.Gold, bold: true),
///             Ui.Grid(3, 16, LevelCards(c)),           // LevelCards returns UiNode[]
///             Ui.Row(12,
///                 Ui.Text("120", UiStyles.BodyText, UiStyles.Gold, name: "Balance"),
///                 Ui.Button("BACK", c.GoBack, name: "BackBtn")))
///         .Padded(24).At(UiAnchor.Top, 0, -40));
///
/// // in the scene builder:
/// LevelsScreen(controller).Build(scene);
/// </code>
/// <list type="bullet">
/// <item><b>Layout.</b> Every node has a <see cref="UiLayout"/>: <see cref="UiNode.At"/> hangs it at an anchor
///   of its parent (<see cref="UiAnchor"/>: TopLeft … Stretch) with an offset in points (y up);
///   <see cref="UiNode.Sized"/> fixes its size; texts and buttons otherwise size to their text
///   (measured with <see cref="UiSystem.TextMetrics"/>). <see cref="Column"/>, <see cref="Row"/> and
///   <see cref="Grid"/> place their children in order with padding and spacing and grow to fit them. A
///   root hangs on the whole visible canvas (<see cref="UiSystem.Bounds"/>), which is wider or taller than
///   1280 x 720 when the window is: anchor to edges, never to fixed pixels, and it holds at every shape.</item>
/// <item><b>Handlers.</b> <see cref="Button"/> takes its click handler; Enter or Space on the focused button
///   runs the same. <see cref="UiNode.Bind"/> hands you the built object, <see cref="UiNode.With"/> adds
///   effects or behaviours.</item>
/// <item><b>Style.</b> Buttons look up hover, press (darker and a little smaller), focus ring and disabled
///   grey in one <see cref="UiStyle"/>; pass <see cref="UiStyles.Primary"/>, <see cref="UiStyles.Accent"/> or
///   your own record (<c>UiStyles.Default with { Face = … }</c>). Set <see cref="UiControl.Interactable"/>
///   false to grey a button out: it then ignores taps and keys.</item>
/// <item><b>Layers and modals.</b> <see cref="UiNode.Layer"/> sets the sort order (higher on top; children
///   inherit it and draw over their parent). Pointer and drawer share one order (<see cref="CanvasOrder"/>).
///   Panels block the pointer; <see cref="UiNode.Modal"/> makes a card that swallows every press below it
///   (the world included) and keeps the focus inside.</item>
/// <item><b>Keyboard.</b> Tab / Shift+Tab and the arrows move the focus, Enter / Space press, Escape runs
///   the top modal's back action or the screen's <c>back</c>. Explicit neighbours: <see cref="UiControl.NavUp"/> etc.</item>
/// <item><b>Motion.</b> <c>scene.Tweens.Scale / Move / Fade / Tint</c> (<see cref="TweenRunner"/>) on game
///   or real time (<see cref="TweenClock.Real"/> keeps moving in the pause), with ease, delay and repeat.</item>
/// <item><b>Tests.</b> <c>h.Tap("PlayBtn")</c> taps a control through its rectangle on the canvas;
///   <c>h.PressKey(Key.Tab)</c>, <c>h.Control("PlayBtn")</c>, <c>h.TextOf("CoinBalance")</c>. Scripts:
///   <c>at 2 tap PlayBtn</c>. A name that is not showing is one line on standard error and in the log.</item>
/// </list>
/// </summary>
public static class Ui
{
    /// <summary>Default button size: wide enough for a word at the body text size, tall enough to hit.</summary>
    public static readonly Vector2 ButtonMinSize = new(220, 58);
    public static readonly UiInsets ButtonPadding = new(28, 12);

    /// <summary>A whole screen: fills the visible canvas; Escape runs <paramref name="back"/> when no modal is on top.</summary>
    public static UiNode Screen(string name, Action? back, params UiNode[] children)
    {
        var node = new UiNode(name, () => null, new UiLayout { Anchor = UiAnchor.Stretch, InFlow = false });
        node.With(new UiScreen { Back = back });
        return node.Add(children);
    }

    /// <summary>A whole screen with no back action.</summary>
    public static UiNode Screen(string name, params UiNode[] children) => Screen(name, null, children);

    /// <summary>A group with no look of its own, filling its parent (children hang on it by their anchors).</summary>
    public static UiNode Group(string name, params UiNode[] children) =>
        new UiNode(name, () => null, new UiLayout { Anchor = UiAnchor.Stretch, InFlow = false }).Add(children);

    /// <summary>A coloured panel (rounded: <c>.Configure&lt;UiImage&gt;(i =&gt; i.Roundness = 0.2f)</c>). Panels block the pointer.</summary>
    public static UiNode Panel(Color color, float width, float height, params UiNode[] children) =>
        new UiNode("Panel", () => new UiImage { Color = color, Roundness = 0.08f }, new UiLayout { Size = new Vector2(width, height) }).Add(children);

    /// <summary>A see-through dim over the whole visible canvas (under a card); it blocks the pointer.</summary>
    public static UiNode Dim(Color? color = null) =>
        new UiNode("Dim", () => new UiImage { Color = color ?? UiStyles.DimColor }, new UiLayout { Anchor = UiAnchor.Stretch, InFlow = false });

    /// <summary>Children top to bottom (padding: <see cref="UiNode.Padded"/>).</summary>
    public static UiNode Column(params UiNode[] children) => Container("Column", UiArrange.Column, 0, children);

    /// <summary>Children top to bottom, <paramref name="spacing"/> points apart.</summary>
    public static UiNode Column(float spacing, params UiNode[] children) => Container("Column", UiArrange.Column, spacing, children);

    /// <summary>Children left to right.</summary>
    public static UiNode Row(params UiNode[] children) => Container("Row", UiArrange.Row, 0, children);

    /// <summary>Children left to right, <paramref name="spacing"/> points apart.</summary>
    public static UiNode Row(float spacing, params UiNode[] children) => Container("Row", UiArrange.Row, spacing, children);

    /// <summary>Children in rows of <paramref name="columns"/> equal cells (the largest child's size).</summary>
    public static UiNode Grid(int columns, params UiNode[] children) => Grid(columns, 0f, children);

    /// <summary>Children in rows of <paramref name="columns"/> equal cells, <paramref name="spacing"/> points apart.</summary>
    public static UiNode Grid(int columns, float spacing, params UiNode[] children)
    {
        var node = Container("Grid", UiArrange.Grid, spacing, children);
        node.Layout.Columns = Math.Max(1, columns);
        return node;
    }

    private static UiNode Container(string name, UiArrange arrange, float spacing, UiNode[] children) =>
        new UiNode(name, () => null, new UiLayout { Arrange = arrange, Spacing = spacing, FitChildren = true }).Add(children);

    /// <summary>A text; its size comes from the text.</summary>
    public static UiNode Text(string text, float size = UiStyles.BodyText, Color? color = null, bool bold = false,
        TextAlign align = TextAlign.Center, string name = "Text") =>
        new UiNode(name, () => new UiText { Text = text, FontSize = size, Color = color ?? Color.White, Bold = bold, Align = align },
            new UiLayout { FitText = true });

    /// <summary>A button; at least <see cref="ButtonMinSize"/>, wider for a longer label.</summary>
    public static UiNode Button(string label, Action onClick, string name = "Button", UiStyle? style = null, Texture? icon = null) =>
        new UiNode(name, () => new UiButton { Label = label, OnClick = onClick, Style = style ?? UiStyles.Default, Icon = icon },
            new UiLayout { FitText = true, Size = ButtonMinSize, Padding = ButtonPadding });

    /// <summary>
    /// A one-line text field (see <see cref="UiTextField"/>) of a fixed size, its text left-aligned; its parts
    /// are children named NAME-Frame, NAME-Face, NAME-Selection, NAME-Text and NAME-Caret.
    /// </summary>
    public static UiNode TextField(string name, float width, float height, string text = "", string placeholder = "",
        float fontSize = UiStyles.BodyText, int maxLength = 64, Func<char, bool>? accepts = null)
    {
        var field = new UiTextField { Placeholder = placeholder, FontSize = fontSize, MaxLength = maxLength, Accepts = accepts, Width = width };
        field.Text = text;
        UiImage frame = null!, selection = null!, caret = null!;
        UiText label = null!;
        static UiNode Part(UiNode n) => n.Configure<UiImage>(i => i.BlocksPointer = false);
        var node = new UiNode(name, () => field, new UiLayout { Size = new Vector2(width, height) });
        node.Add(
            Part(new UiNode(name + "-Frame", () => frame = new UiImage { Color = UiTextField.FrameColor, Roundness = 0.18f },
                new UiLayout { Anchor = UiAnchor.Stretch, InFlow = false })),
            Part(new UiNode(name + "-Face", () => new UiImage { Color = new Color(14, 20, 26, 245), Roundness = 0.16f },
                new UiLayout { Size = new Vector2(width - 4, height - 4), InFlow = false })),
            Part(new UiNode(name + "-Selection", () => selection = new UiImage { Color = UiTextField.SelectionColor.WithAlpha(0) },
                new UiLayout { Anchor = UiAnchor.Left, Pivot = new Vector2(0, 0.5f), Size = new Vector2(1, fontSize * 1.2f), InFlow = false })),
            new UiNode(name + "-Text", () => label = new UiText { Text = text, FontSize = fontSize, Color = UiTextField.TextColor },
                new UiLayout { Anchor = UiAnchor.Left, Pivot = new Vector2(0, 0.5f), Offset = new Vector2(UiTextField.Inset, 0), FitText = true, InFlow = false }),
            Part(new UiNode(name + "-Caret", () => caret = new UiImage { Color = UiStyles.Gold },
                new UiLayout { Anchor = UiAnchor.Left, Pivot = new Vector2(0, 0.5f), Size = new Vector2(2, fontSize * 1.1f), InFlow = false })));
        node.Bind(_ => field.SetParts(frame, selection, label, caret));
        return node;
    }

    /// <summary>A picture at a size (its aspect kept inside it).</summary>
    public static UiNode Image(Texture? picture, float width, float height, string name = "Image") =>
        new UiNode(name, () => new UiImage { Picture = picture, PreserveAspect = true }, new UiLayout { Size = new Vector2(width, height) });

    /// <summary>Empty room in a row or column.</summary>
    public static UiNode Spacer(float width, float height) =>
        new UiNode("Spacer", () => null, new UiLayout { Size = new Vector2(width, height) });
}
