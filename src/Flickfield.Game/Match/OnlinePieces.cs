using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The pieces an online match sends and shows, in the protocol's order: player 1's five units, the other
/// side's five, the ball. Also the other side's aim, shown on one of them while that side drags.
/// </summary>
public sealed class OnlinePieces
{
    public readonly SceneObject?[] One = new SceneObject?[5], Two = new SceneObject?[5];
    public readonly PlayerController?[] OneControllers = new PlayerController?[5], TwoControllers = new PlayerController?[5];
    public SceneObject? Ball { get; private set; }

    private int shownAimDisc = -1;

    /// <summary>The unit whose aim of the other side shows now (-1: none).</summary>
    public int ShownAimDisc => shownAimDisc;

    public void Find(Scene scene)
    {
        for (int i = 0; i < 5; i++)
        {
            One[i] = scene.Find("PlayerUnit-" + (i + 1));
            Two[i] = scene.Find("Player2Unit-" + (i + 1));
            OneControllers[i] = One[i]?.GetComponent<PlayerController>();
            TwoControllers[i] = Two[i]?.GetComponent<PlayerController>();
        }
        Ball = scene.FindWithTag("ball");
    }

    /// <summary>Piece <paramref name="index"/> in the protocol's order (0-4 player 1, 5-9 the other side, 10 the ball).</summary>
    public SceneObject? this[int index] => index < 5 ? One[index] : index < 10 ? Two[index - 5] : Ball;

    /// <summary>Shows the other side's aim on one of <paramref name="units"/>, or hides it (an aim that is not active).</summary>
    public void ShowAim(PlayerController?[] units, in AimUpdate aim)
    {
        if (!aim.Active)
        {
            if (shownAimDisc >= 0) units[shownAimDisc]?.HideAim();
            shownAimDisc = -1;
            return;
        }
        shownAimDisc = aim.Disc;
        units[aim.Disc]?.ShowAim(new Vector3(aim.Drag, 0));
    }

    /// <summary>Puts piece <paramref name="index"/> at (x, y), keeping its height.</summary>
    public void Put(int index, float x, float y)
    {
        if (this[index] is not { } piece) return;
        var p = piece.Transform.Position;
        piece.Transform.Position = new Vector3(x, y, p.Z);
    }
}
