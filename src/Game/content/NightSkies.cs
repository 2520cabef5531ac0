/*
 * Holds five fixed sky settings and gathers them, with display names, in one list that menus can
 * go through. Nothing is computed here: a setting that a sky leaves out keeps NightSky's own
 * default. Static fields are initialised in the order they are written, so the list must stay
 * below the skies it refers to.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content;

/// <summary>The game's five night skies, one of which a level draws at random.</summary>
public static class NightSkies
{
    /// <summary>
    /// The moon direction is not of unit length (about 1.17). It points some 28 degrees above the
    /// horizon: 0.55 up against 1.03 along the ground.
    /// </summary>
    public static readonly NightSky ClearMoonlit = new()
    {
        TopColor = new Color(0.02f, 0.04f, 0.11f),
        HorizonColor = new Color(0.14f, 0.17f, 0.27f),
        StarDensity = 0.09f,
        StarTwinkle = 0.25f,
        MoonDirection = new Vector3(0.25f, 0.55f, 1f),
        MoonSize = 2.2f,
        MoonGlow = 0.9f,
    };

    /// <summary>
    /// With a moon size of 0, no moon direction or glow is given; the stars carry this sky, with
    /// the highest density of the five.
    /// </summary>
    public static readonly NightSky Moonless = new()
    {
        TopColor = new Color(0.005f, 0.008f, 0.03f),
        HorizonColor = new Color(0.05f, 0.06f, 0.11f),
        StarDensity = 0.22f,
        StarTwinkle = 0.6f,
        StarBrightness = 1.2f,
        MoonSize = 0f,
    };

    public static readonly NightSky Clouded = new()
    {
        TopColor = new Color(0.03f, 0.04f, 0.08f),
        HorizonColor = new Color(0.12f, 0.13f, 0.18f),
        StarDensity = 0.05f,
        MoonDirection = new Vector3(-0.3f, 0.5f, 1f),
        MoonSize = 1.8f,
        MoonGlow = 1.2f,
        CloudCover = 0.55f,
        CloudSpeed = 1.5f,
        CloudColor = new Color(0.16f, 0.17f, 0.22f, 0.92f),
    };

    /// <summary>
    /// Stars and moon are set to 0 rather than left out, since a missing setting would fall back on
    /// the default.
    /// </summary>
    public static readonly NightSky OvercastTownGlow = new()
    {
        TopColor = new Color(0.03f, 0.028f, 0.035f),
        HorizonColor = new Color(0.3f, 0.18f, 0.1f),
        BottomColor = new Color(0.05f, 0.04f, 0.035f),
        GradientExponent = 0.35f,
        StarDensity = 0f,
        MoonSize = 0f,
        CloudCover = 0.92f,
        CloudSpeed = 0.6f,
        // Lit from below by the town, so brighter than the gaps between them.
        CloudColor = new Color(0.24f, 0.17f, 0.13f, 0.9f),
    };

    /// <summary>
    /// The moon hangs low, 0.12 up against 1 forward, or about 7 degrees, and is about twice the
    /// clear sky's size.
    /// </summary>
    public static readonly NightSky BloodMoon = new()
    {
        TopColor = new Color(0.04f, 0.02f, 0.06f),
        HorizonColor = new Color(0.3f, 0.1f, 0.12f),
        GradientExponent = 0.45f,
        StarDensity = 0.04f,
        StarTwinkle = 0.4f,
        MoonDirection = new Vector3(0.05f, 0.12f, 1f),
        MoonSize = 4.5f,
        MoonGlow = 1.4f,
        MoonColor = new Color(0.95f, 0.42f, 0.25f),
        CloudCover = 0.3f,
        CloudSpeed = 0.8f,
        CloudColor = new Color(0.12f, 0.05f, 0.07f, 0.8f),
    };

    /// <summary>All five, with names for menus and demonstrations.</summary>
    public static readonly (string Name, NightSky Sky)[] All =
    [
        ("Clear, moonlit", ClearMoonlit),
        ("Moonless", Moonless),
        ("Clouded moon", Clouded),
        ("Overcast, town glow", OvercastTownGlow),
        ("Blood moon", BloodMoon),
    ];
}
