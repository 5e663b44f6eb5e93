using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The look every menu screen shares: a darkened pitch behind, the logo, gold for coins and prizes,
/// red only for locks and danger, and a few fixed text sizes.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Gold = Color.FromHex("#ffc107");
    public static readonly Color Danger = Color.FromHex("#e53935");
    public static readonly Color Primary = Color.FromHex("#2e7d32");
    public static readonly Color Neutral = new(38, 50, 56);
    public static readonly Color CardColor = new(16, 24, 30, 225);
    public static readonly Color TextLight = new(236, 239, 241);
    public static readonly Color TextDim = new(176, 190, 197);

    public const float Small = 20, Body = 28, Heading = 40, Title = 64;
    public const int BackSort = -100, CardSort = -50, ControlSort = 0, OverSort = 10;

    /// <summary>The pitch, dimmed and softened, behind a screen; with the screen's sound source on the root.</summary>
    public static SceneObject Background(Scene scene, int pitch = 1)
    {
        SceneKit.CanvasQuad(scene, "Background", new Vector2(640, 360), new Vector2(1280, 720), GameArt.Pitch(pitch), new Color(92, 104, 98), BackSort);
        SceneKit.Panel(scene, "BackgroundDim", new Vector2(640, 360), new Vector2(1280, 720), new Color(6, 14, 10, 150), BackSort + 1, roundness: 0f);
        return scene.Create("Screen");
    }

    public static SceneObject Logo(Scene scene, Vector2 center, float width) =>
        SceneKit.CanvasQuad(scene, "Logo", center, new Vector2(width, width / 4f), GameArt.Logo, Color.White, CardSort + 1);

    public static SceneObject Card(Scene scene, string name, Vector2 center, Vector2 size, SceneObject? parent = null) =>
        SceneKit.Panel(scene, name, center, size, CardColor, CardSort, parent, 0.06f);

    public static SceneObject Text(Scene scene, string name, Vector2 center, string text, float size, Color color,
        SceneObject? parent = null, bool bold = false, TextAlign align = TextAlign.Center) =>
        SceneKit.Label(scene, name, center, text, size, color, OverSort, parent, align, bold);

    public static SceneObject Button(Scene scene, string name, Vector2 center, Vector2 size, string label, Action onClick,
        Color? color = null, SceneObject? parent = null, float fontSize = Body) =>
        SceneKit.Button(scene, name, center, size, label, onClick, ControlSort, parent, color ?? Neutral, fontSize);

    /// <summary>A small arrow button of a selector.</summary>
    public static SceneObject Arrow(Scene scene, string name, Vector2 localCenter, bool next, Action onClick, SceneObject parent)
    {
        var o = Button(scene, name, Vector2.Zero, new Vector2(56, 56), next ? ">" : "<", onClick, parent: parent, fontSize: Heading);
        o.Transform.LocalPosition = new Vector3(localCenter, 0);
        return o;
    }

    /// <summary>The coin balance: a coin and a gold number; returns the number's label.</summary>
    public static TextLabel CoinBalance(Scene scene, Vector2 center, string name = "PlayerMoney")
    {
        SceneKit.Panel(scene, name + "Panel", center, new Vector2(220, 56), new Color(0, 0, 0, 120), CardSort, roundness: 0.5f);
        SceneKit.CanvasQuad(scene, name + "Coin", center + new Vector2(-80, 0), new Vector2(40, 40), GameArt.Coin, Color.White, OverSort);
        var label = Text(scene, name, center + new Vector2(15, 0), "0", Body, Gold, bold: true);
        return label.GetRequiredComponent<TextLabel>();
    }

    /// <summary>An object placed at a local position under a parent.</summary>
    public static SceneObject Group(Scene scene, string name, Vector2 localPosition, SceneObject? parent = null)
    {
        var o = scene.Create(name, "Untagged", parent);
        o.Transform.LocalPosition = new Vector3(localPosition, 0);
        return o;
    }

    /// <summary>Places an object made at the origin at a local position under its parent.</summary>
    public static SceneObject At(this SceneObject o, Vector2 local)
    {
        o.Transform.LocalPosition = new Vector3(local, 0);
        return o;
    }

    public static SoundSource Sound(SceneObject o) => o.AddComponent(new SoundSource());
}
