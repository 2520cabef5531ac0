using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content.Props;

/// <summary>How the game's bursts look: dark red blood that falls heavily, bright sparks that fly and fade.</summary>
public static class ParticleLooks
{
    /// <summary>A burst of blood: thick, dark drops thrown up and out, falling fast.</summary>
    public static void Blood(ParticleEffect p)
    {
        p.BurstCount = 60;
        p.Lifetime = 0.9f;
        p.LifetimeVariation = 0.4f;
        p.Speed = 3.2f;
        p.SpeedVariation = 0.5f;
        p.Size = 0.09f;
        p.Spread = 0.7f;
        p.Gravity = new Vector3(0f, -9.8f, 0f);
        p.Drag = 0.5f;
        p.StartColor = new Color(0.78f, 0.05f, 0.04f, 1f);
        p.EndColor = new Color(0.35f, 0f, 0f, 0f);
        p.Additive = false;
    }

    /// <summary>A spray of sparks: small, hot, fast, glowing as they fly.</summary>
    public static void Sparks(ParticleEffect p)
    {
        p.BurstCount = 70;
        p.Lifetime = 0.5f;
        p.LifetimeVariation = 0.5f;
        p.Speed = 5f;
        p.SpeedVariation = 0.6f;
        p.Size = 0.07f;
        p.Spread = 0.45f;
        p.Gravity = new Vector3(0f, -6f, 0f);
        p.Drag = 1.5f;
        p.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
        p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        p.Additive = true;
    }
}
