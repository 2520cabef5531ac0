using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, for every camera whose culling mask has the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private int boundsTransformVersion = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;
    private Vector3 worldCenter;
    private float worldRadius;

    /// <summary>This frame's lights for the camera being drawn, as indices into its local lights.</summary>
    internal readonly int[] LightIndices = new int[GraphicsSystem.MaxLightsPerObject];

    internal int LightCount;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>The centre and radius of a sphere around the mesh in the world, for culling.</summary>
    public (Vector3 Center, float Radius) WorldSphere
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return (Transform.Position, 0f);
            if (boundsTransformVersion != Transform.WorldVersion || boundsMesh != mesh || boundsMeshVersion != mesh.Version)
            {
                var b = mesh.Bounds;
                var s = Vector3.Abs(Transform.LossyScale);
                worldCenter = Transform.TransformPoint(b.Center);
                worldRadius = (b.Extents * s).Length();
                boundsTransformVersion = Transform.WorldVersion;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
            }
            return (worldCenter, worldRadius);
        }
    }

    protected override void OnActivate() => GraphicsSystem.For(SceneObject.Host).Renderers.Add(this);

    protected override void OnDeactivate() => GraphicsSystem.For(SceneObject.Host).Renderers.Remove(this);
}
