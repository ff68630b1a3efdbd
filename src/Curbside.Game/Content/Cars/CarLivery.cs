using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The colours of one car's five vinyls, in vinyl order: stripes, flames, chequers, camouflage (one of the shared
/// <see cref="CamoPalettes"/>) and a racing number.
/// </summary>
public sealed record CarLivery(Color Body, Color Stripe, Color Edge, Color FlameBody, Color CheckerBody, Color Square,
    Color RacerBody, Color RacerAccent, string Number, int Camo)
{
    /// <summary>How many vinyls every car has.</summary>
    public const int VinylCount = 5;

    /// <summary>Woodland, desert and urban camouflage, four colours each.</summary>
    public static readonly IReadOnlyList<Color[]> CamoPalettes =
    [
        [Hex("5B6B3A"), Hex("3E4A2A"), Hex("8A7B55"), Hex("23261C")],
        [Hex("C8B68A"), Hex("A08A5E"), Hex("E0D2AC"), Hex("6E5A3A")],
        [Hex("8E9399"), Hex("5E6368"), Hex("C4C8CC"), Hex("2E3236")],
    ];

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
