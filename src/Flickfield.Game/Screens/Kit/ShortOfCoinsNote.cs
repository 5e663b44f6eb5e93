using System.Globalization;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The answer to a tap on something the coins do not cover: the card shakes and a line says "Not enough
/// coins" with the balance and the price, for a few seconds. Without it the tap looked ignored.
/// </summary>
public sealed class ShortOfCoinsNote : Component
{
    public const string Heading = "Not enough coins";
    public const float ShowSeconds = 3f;
    public const float ShakeSeconds = 0.4f;
    private const float ShakeWidth = 12f;

    /// <summary>The plate the line sits on, shown while the note is up.</summary>
    public SceneObject? Plate;
    public TextLabel? Line;

    private TaskHandle? hiding, shaking;
    private SceneObject? shaken;
    private Vector2 shakenRest;

    /// <summary>The line for a balance and a price: "Not enough coins  ·  balance 40  ·  price 50".</summary>
    public static string Text(int balance, int price, string priceName) =>
        Heading + "  ·  balance " + Number(balance) + "  ·  " + priceName + " " + Number(price);

    protected override void OnActivate() => Plate?.SetActive(false);

    /// <summary>Shakes <paramref name="card"/> and shows the line; a tap again starts both afresh.</summary>
    public void Show(SceneObject? card, int balance, int price, string priceName = "price")
    {
        string text = Text(balance, price, priceName);
        Log.Write(text);
        if (Line != null) Line.Text = text;
        Plate?.SetActive(true);
        hiding?.Stop();
        hiding = StartTask(HideLater());
        StopShake();
        if (card?.GetComponent<UiLayout>() is { } layout)
        {
            shaken = card;
            shakenRest = layout.Offset;
            shaking = StartTask(Shake(layout));
        }
    }

    /// <summary>Showing now.</summary>
    public bool IsShowing => Plate is { ActiveSelf: true };

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        Plate?.SetActive(false);
    }

    // A quick side-to-side that dies away: "no" in the card's own language.
    private IEnumerator<Wait> Shake(UiLayout layout)
    {
        for (float t = 0; t < ShakeSeconds; t += GameClock.DeltaTime)
        {
            float dx = ShakeWidth * MathF.Sin(t * MathF.Tau * 7f) * (1f - t / ShakeSeconds);
            layout.Offset = shakenRest + new Vector2(dx, 0);
            yield return Wait.NextFrame;
        }
        layout.Offset = shakenRest;
        shaken = null;
    }

    private void StopShake()
    {
        shaking?.Stop();
        if (shaken?.GetComponent<UiLayout>() is { } layout) layout.Offset = shakenRest;
        shaken = null;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
