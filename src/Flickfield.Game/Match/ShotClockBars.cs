using System.Globalization;
using System.Numerics;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>The two shot clock bars, as the match's shot clocks stand (a shoot-out has none).</summary>
public sealed class ShotClockBars : Component
{
    public SceneObject? P1TimeBar, P2TimeBar;

    private MatchModel match = new();

    protected override void OnActivate()
    {
        match = Object.GetComponent<MatchHolder>()?.Match ?? match;
        Log.Write("P1 shoot time: " + match.ClockOne.Length.ToString(CultureInfo.InvariantCulture) +
                  " // P2 shoot time: " + match.ClockTwo.Length.ToString(CultureInfo.InvariantCulture));
        if (match.Setup.IsPenalty) return;
        // The bars start full; the share a full clock starts from is the bar's size as built.
        if (P1TimeBar != null)
        {
            match.SetFullShare(Side.One, P1TimeBar.Transform.LocalScale.X);
            P1TimeBar.Transform.LocalScale = Vector3.One;
        }
        if (P2TimeBar != null)
        {
            match.SetFullShare(Side.Two, P2TimeBar.Transform.LocalScale.X);
            P2TimeBar.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Shows both clocks full (a new turn).</summary>
    public void FillBoth()
    {
        Fill(Side.One);
        Fill(Side.Two);
    }

    /// <summary>Shows a frame of the shot clocks as the match stepped them.</summary>
    public void Show(ShotClockStep step)
    {
        switch (step)
        {
            case ShotClockStep.RanOne:
                SetX(P1TimeBar, match.ClockOne.Share);
                Fill(Side.Two);
                break;
            case ShotClockStep.RanTwo:
                SetX(P2TimeBar, match.ClockTwo.Share);
                Fill(Side.One);
                break;
            case ShotClockStep.RanOutOne:
            case ShotClockStep.RanOutTwo:
                // The turn has passed: both clocks are full again.
                FillBoth();
                break;
        }
    }

    /// <summary>Shows both clocks as their shares stand (a match this computer follows rather than steps).</summary>
    public void ShowShares()
    {
        if (match.Setup.IsPenalty) return;
        SetX(P1TimeBar, match.ClockOne.Share);
        SetX(P2TimeBar, match.ClockTwo.Share);
    }

    private void Fill(Side side)
    {
        var bar = side == Side.One ? P1TimeBar : P2TimeBar;
        if (bar != null) bar.Transform.LocalScale = Vector3.One;
    }

    private static void SetX(SceneObject? bar, float x)
    {
        if (bar == null) return;
        var s = bar.Transform.LocalScale;
        bar.Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }
}
