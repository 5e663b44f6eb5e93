using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// A text at its object's position: in the world (projected, its size a height in world units) or on the
/// canvas (its size in canvas pixels). Setting the same text again costs nothing.
/// </summary>
public class TextLabel : Component
{
    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(text, value) || text == value) return;
            text = value;
            Version++;
        }
    }

    /// <summary>Bumped when the text changes: the host re-measures only then.</summary>
    public int Version { get; private set; }
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    private RenderSpace space = RenderSpace.World;
    private int sortOrder;

    public RenderSpace Space
    {
        get => space;
        set { if (space == value) return; space = value; MarkCanvasChanged(); }
    }
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; MarkCanvasChanged(); }
    }
    /// <summary>A dark outline for reading over grass.</summary>
    public bool Shadow { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>Shows a whole number, building the string only when the number changes.</summary>
    public void SetNumber(int value)
    {
        if (hasNumber && lastNumber == value) return;
        hasNumber = true;
        lastNumber = value;
        Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool hasNumber;
    private int lastNumber;
}
