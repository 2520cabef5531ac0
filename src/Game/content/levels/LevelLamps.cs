using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Level;

namespace Huntfall.Game.Content.Levels;

/// <summary>The level's point lights with the lamp drawn round each: a glowing bulb, a shade on a cord, or nothing.</summary>
internal static class LevelLamps
{
    public static void Place(LevelLamp lamp, int index, SceneObject lights, SceneObject decor, LevelMaterials materials)
    {
        var o = new SceneObject($"Lamp {index}", lights);
        o.Transform.LocalPosition = lamp.At;
        var light = o.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = lamp.Color;
            l.Intensity = lamp.Intensity;
            l.Range = lamp.Range;
        });
        if (lamp.Flicker > 0f) o.AddComponent<LampFlicker>(f => { f.m_Light = light; f.m_Amount = Math.Clamp(lamp.Flicker, 0f, 1f); f.m_Seed = index * 7 + 3; });
        if (lamp.Shape == "bare") return;
        var bulb = new SceneObject("Bulb", decor);
        bulb.Transform.LocalPosition = lamp.At;
        bulb.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.CreateSphere(0.09f, 10, 6); r.Material = materials.Get("bulb"); });
        if (lamp.Shape != "hanging") return;
        // A cone-ish shade just above the bulb and the cord up to the ceiling it hangs from.
        LevelBuilder.Shape(decor, "Shade", new LevelGeometry.Box(lamp.At + new Vector3(0, 0.14f, 0), new Vector3(0.4f, 0.16f, 0.4f), Quaternion.Identity), materials.Get("metal"));
        LevelBuilder.Shape(decor, "Cord", new LevelGeometry.Box(lamp.At + new Vector3(0, 0.62f, 0), new Vector3(0.02f, 0.8f, 0.02f), Quaternion.Identity), materials.Get("soot"));
    }
}
