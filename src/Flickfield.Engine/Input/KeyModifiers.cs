namespace Flickfield.Engine.Input;

/// <summary>Modifier keys a key binding needs held, or refuses (either key of the pair counts).</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Alt = 2,
    Control = 4,
}
