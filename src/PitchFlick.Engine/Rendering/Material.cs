namespace PitchFlick.Engine;

/// <summary>How a renderer looks: a main texture (or none, for a flat colour) tinted by a colour.</summary>
public sealed class Material
{
    public Texture? mainTexture { get; set; }
    public Color color { get; set; } = Color.white;

    public Material Copy() => new() { mainTexture = mainTexture, color = color };
}
