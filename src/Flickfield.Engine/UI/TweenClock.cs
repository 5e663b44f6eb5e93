namespace Flickfield.Engine.UI;

/// <summary>The time a tween runs on: game time stops in the pause, real time does not (a paused menu still moves).</summary>
public enum TweenClock { Game, Real }
