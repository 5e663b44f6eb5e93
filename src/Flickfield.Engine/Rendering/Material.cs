namespace Flickfield.Engine.Rendering;

/// <summary>How a surface looks: a main texture (may be none) tinted by a colour.</summary>
public sealed class Material
{
    public Material(Color color, Texture? mainTexture = null)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    public Texture? MainTexture { get; set; }
    public Color Color { get; set; }
    /// <summary>For a <see cref="MeshKind.Disc"/>: the colour of the top face's tint (the rim uses <see cref="Color"/>).</summary>
    public Color TopColor { get; set; } = Color.White;

    public Material Copy() => new(Color, MainTexture) { TopColor = TopColor };
}
