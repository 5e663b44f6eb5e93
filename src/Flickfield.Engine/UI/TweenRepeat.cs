namespace Flickfield.Engine.UI;

/// <summary>What a tween does at its end: stop, start over, or run back and forth (a pulse).</summary>
public enum TweenRepeat { Once, Loop, PingPong }
