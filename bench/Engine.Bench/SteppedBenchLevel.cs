using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Bench;

/// <summary>
/// The benchmark level built the way a level loader should: a few blocks a step (each a drawn box with
/// its collider), then the navigation bake as a step of its own, so no frame of the load does it all.
/// </summary>
public sealed class SteppedBenchLevel(int rooms = 4, int blocksPerStep = 16) : ISteppedSceneBuilder
{
    public IEnumerable<float> BuildSteps(Scene scene)
    {
        var blocks = BenchLevel.Blocks(rooms);
        // A camera over the south-west corner and a light, so a window run draws (and uploads) the level.
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(-rooms * 5f + 2f, 2.5f, -rooms * 5f + 2f);
        eye.Transform.LocalEulerAngles = new Vector3(10f, 45f, 0f);
        eye.AddComponent<Camera>(c => c.FarClipPlane = 80f);
        new SceneObject("Sun").AddComponent<Light>(l => l.Intensity = 1f).Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        var root = new SceneObject("level");
        var material = new Material(Shader.Find(Shader.Lit)!) { Name = "Block" };
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var o = new SceneObject($"block{i}", root);
            o.Transform.Position = b.Center;
            o.Transform.Rotation = b.Rotation;
            o.AddComponent<BoxCollider>(c => c.Size = b.Size);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.CreateBox(b.Size);
                r.Material = material;
            });
            if ((i + 1) % blocksPerStep == 0) yield return 0.8f * (i + 1) / blocks.Count;
        }
        yield return 0.8f;
        foreach (float done in root.AddComponent<NavMeshSurface>().BakeInSteps()) yield return 0.8f + 0.19f * done;
        yield return 1f;
    }
}
