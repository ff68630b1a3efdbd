/*
 * Builds the add-on meshes that sit on a car body, one spoiler or one bonnet scoop per call,
 * chosen by a style number. Both public builders pass a callback to CarBodyParts.BuildPart, which
 * hands it an empty part set for that car and turns whatever the callback adds into a mesh.
 * Spoilers start from the design's anchor point, and the two raised styles share Wing; scoops
 * start from the top of the body and follow its slope. Nothing is kept between calls here;
 * CarAssets caches the results.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>The three spoiler and three bonnet-scoop styles; a car's definition says which of them the garage offers on it.</summary>
public static class CarAddOns
{
    /// <summary>
    /// Positions match the case numbers in the switches below, so names and cases must keep the
    /// same order. The name is looked up before any geometry is built, so a number outside 0 to 2
    /// throws and never reaches the default case.
    /// </summary>
    public static readonly string[] SpoilerNames = ["Lip", "Wing", "GT Wing"];
    public static readonly string[] ScoopNames = ["Ram Air", "Shaker", "Twin Duct"];

    public static Mesh Spoiler(CarDesign design, int kind) => CarBodyParts.BuildPart(design, "Spoiler " + SpoilerNames[kind], parts =>
    {
        var anchor = design.SpoilerAnchor;
        float hw = design.HalfWidth;
        // The anchor is a side-view pair: its X is the position along the car (z), its Y the
        // height.
        var deck = new Vector3(0f, anchor.Y, anchor.X);
        switch (kind)
        {
            case 0:
                // A lip along the tail edge that kicks up at the back.
                var lip = new Outline().To(-0.03f, 0f).To(0.24f, 0f).To(0.24f, 0.012f).To(0.02f, 0.075f).To(-0.035f, 0.07f);
                parts.Shell(lip, new Taper(hw * 0.9f, 0f), 0.02f, 0.01f, BodyParts.Paint, deck + new Vector3(0, -0.01f, 0));
                break;
            case 1:
                Wing(parts, deck, hw * 0.86f, postHeight: 0.17f, chord: 0.28f, plates: BodyParts.Paint, secondElement: false);
                break;
            default:
                Wing(parts, deck, hw * 0.94f, postHeight: 0.32f, chord: 0.36f, plates: BodyParts.Trim, secondElement: true);
                break;
        }
    });

    public static Mesh Scoop(CarDesign design, int kind) => CarBodyParts.BuildPart(design, "Scoop " + ScoopNames[kind], parts =>
    {
        var (at, pitch) = parts.TopOfBody(design.ScoopZ);
        var euler = new Vector3(pitch, 0, 0);
        // A box turns only about its own centre, so offsets from the mount point must be tilted
        // separately to stay square to the sloping bonnet.
        var up = Vector3.Transform(Vector3.UnitY, Platform.Core.Euler.ToQuaternion(euler));
        var fwd = Vector3.Transform(Vector3.UnitZ, Platform.Core.Euler.ToQuaternion(euler));
        at -= up * 0.01f;
        switch (kind)
        {
            case 0:
            {
                var body = new Outline().To(-0.34f, 0f).To(0.3f, 0f).To(0.3f, 0.11f).To(0.24f, 0.125f).To(-0.34f, 0.025f);
                parts.Shell(body, new Taper(0.27f, 0f, -0.3f), 0.025f, 0.015f, BodyParts.Paint, at, euler);
                // The mouth spans 0.296 to 0.308 along fwd, so it stands 0.008 proud of the front
                // face at 0.3.
                parts.Box(at + fwd * 0.302f + up * 0.065f, new Vector3(0.42f, 0.075f, 0.012f), BodyParts.Dark, 0.004f, euler);
                break;
            }
            case 1:
            {
                parts.Box(at + up * 0.05f, new Vector3(0.5f, 0.1f, 0.56f), BodyParts.Trim, 0.03f, euler);
                // Spans 0.09 to 0.19 above the base, overlapping the box below (0 to 0.1) by 0.01.
                parts.Box(at + up * 0.14f, new Vector3(0.44f, 0.1f, 0.5f), BodyParts.Paint, 0.045f, euler);
                parts.Box(at + up * 0.125f + fwd * 0.25f, new Vector3(0.36f, 0.06f, 0.02f), BodyParts.Dark, 0.005f, euler);
                parts.Box(at + up * 0.195f, new Vector3(0.3f, 0.012f, 0.36f), BodyParts.Chrome, 0.004f, euler);
                break;
            }
            default:
            {
                foreach (float x in stackalloc float[] { -0.3f, 0.3f })
                {
                    var duct = new Outline().To(-0.26f, 0f).To(0.2f, 0f).To(0.2f, 0.08f).To(0.15f, 0.09f).To(-0.26f, 0.02f);
                    // Pitch turns about X, so the sideways offset needs no tilting.
                    var side = Vector3.UnitX * x;
                    parts.Shell(duct, new Taper(0.11f, 0f), 0.02f, 0.01f, BodyParts.Paint, at + side, euler);
                    parts.Box(at + side + fwd * 0.202f + up * 0.045f, new Vector3(0.16f, 0.05f, 0.01f), BodyParts.Dark, 0.003f, euler);
                }
                break;
            }
        }
    });

    private static void Wing(CarBodyParts parts, Vector3 deck, float halfSpan, float postHeight, float chord, int plates, bool secondElement)
    {
        float postX = halfSpan * 0.62f;
        var wingAt = deck + new Vector3(0, postHeight, 0.04f);
        // Before tilting, a post overshoots by 0.01 at each end: a postHeight of 0.17 gives 0.19.
        foreach (float sign in BodyParts.Sides)
            parts.Box(deck + new Vector3(sign * postX, postHeight * 0.5f, 0.1f), new Vector3(0.035f, postHeight + 0.02f, 0.11f), BodyParts.Trim, 0.008f,
                new Vector3(-8f, 0, 0));
        // An aerofoil, leading edge forward, tipped up at the trailing edge.
        var foil = new Outline().To(-chord * 0.5f, 0f).To(chord * 0.4f, 0.005f).To(chord * 0.5f, 0.022f).To(chord * 0.38f, 0.045f)
            .To(0f, 0.05f).To(-chord * 0.5f, 0.018f);
        parts.Shell(foil, new Taper(halfSpan, 0f), 0.012f, 0f, BodyParts.Paint, wingAt, new Vector3(-9f, 0, 0));
        if (secondElement)
        {
            var flap = new Outline().To(-chord * 0.2f, 0f).To(chord * 0.2f, 0.004f).To(chord * 0.2f, 0.016f).To(-chord * 0.2f, 0.022f);
            parts.Shell(flap, new Taper(halfSpan - 0.01f, 0f), 0.006f, 0f, BodyParts.Trim, wingAt + new Vector3(0, 0.07f, -chord * 0.55f),
                new Vector3(-24f, 0, 0));
        }
        // With a flap the plates grow to cover it: at chord 0.36 they reach 0.306 behind the
        // wing's origin, the untilted flap 0.27.
        foreach (float sign in BodyParts.Sides)
            parts.Box(wingAt + new Vector3(sign * (halfSpan + 0.012f), 0.01f, -chord * 0.1f),
                new Vector3(0.012f, secondElement ? 0.2f : 0.12f, chord * (secondElement ? 1.5f : 1.1f)), plates, 0.01f);
    }
}
