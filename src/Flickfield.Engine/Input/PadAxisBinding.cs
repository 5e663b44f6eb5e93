namespace Flickfield.Engine.Input;

/// <summary>A pad axis held past a threshold counts as a held button (a trigger pulled for power).</summary>
public readonly record struct PadAxisBinding(PadAxis Axis, float Threshold);
