namespace Flickfield.Engine.Input;

/// <summary>A key, with the modifiers it needs held and those that stop it (Alt+Enter is not Enter).</summary>
public readonly record struct KeyBinding(Key Key, KeyModifiers Needs = KeyModifiers.None, KeyModifiers Refuses = KeyModifiers.None)
{
    public static implicit operator KeyBinding(Key key) => new(key);

    /// <summary>The modifiers fit what is held now.</summary>
    public bool ModifiersFit(InputState input)
    {
        if (Needs == KeyModifiers.None && Refuses == KeyModifiers.None) return true;
        var held = HeldModifiers(input);
        return (held & Needs) == Needs && (held & Refuses) == 0;
    }

    public static KeyModifiers HeldModifiers(InputState input)
    {
        var m = KeyModifiers.None;
        if (input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift)) m |= KeyModifiers.Shift;
        if (input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt)) m |= KeyModifiers.Alt;
        if (input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl)) m |= KeyModifiers.Control;
        return m;
    }
}
