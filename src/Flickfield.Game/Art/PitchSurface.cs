using System.Collections.Immutable;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// The look of one pitch: its two mown greens (or court tones), the ground around it and the light. In a
/// match the rails hide most of the ground, so each pitch's grass must read as its own (the sand pitch's
/// is sun-dried).
/// </summary>
internal sealed record PitchSurface(
    string Name,
    Color StripeA,
    Color StripeB,
    Color SurroundA,
    Color SurroundB,
    float SurroundGrain,
    float Vignette,
    bool Floodlit)
{
    public static readonly ImmutableArray<PitchSurface> All =
    [
        new("day", Color.FromHex("#2f7d32"), Color.FromHex("#388e3c"), Color.FromHex("#256628"), Color.FromHex("#2a6f2d"), 0.03f, 0.10f, false),
        new("night", Color.FromHex("#1f5a3f"), Color.FromHex("#256848"), Color.FromHex("#0f2a2c"), Color.FromHex("#133134"), 0.03f, 0.30f, true),
        new("sand", Color.FromHex("#6e8d3a"), Color.FromHex("#799942"), Color.FromHex("#d8bf8a"), Color.FromHex("#c9ad74"), 0.10f, 0.10f, false),
        new("indoor", Color.FromHex("#2a6cb4"), Color.FromHex("#2f76c2"), Color.FromHex("#1b2b45"), Color.FromHex("#213454"), 0.02f, 0.14f, false),
    ];
}
