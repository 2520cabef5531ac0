using System.Numerics;
using Huntfall.Engine.Rendering;
using Color = Huntfall.Engine.Core.Color;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The point and spot lights of one camera in the level shader's layout, and the upload of the few
/// chosen for an object. A program is only given new lights when its object's choice differs from the
/// last one it was given.
/// </summary>
internal sealed class GpuLightSet
{
    private const int Max = GraphicsSystem.MaxLightsPerObject;

    private Vector3[] positions = new Vector3[16];
    private Vector3[] colors = new Vector3[16];
    private float[] ranges = new float[16];
    private Vector3[] directions = new Vector3[16];
    private Vector2[] cones = new Vector2[16];
    private readonly Vector3[] uPositions = new Vector3[Max];
    private readonly Vector3[] uColors = new Vector3[Max];
    private readonly float[] uRanges = new float[Max];
    private readonly Vector3[] uDirections = new Vector3[Max];
    private readonly Vector2[] uCones = new Vector2[Max];

    /// <summary>Takes the camera's local lights once, before its objects are drawn.</summary>
    public void Prepare(IReadOnlyList<Light> lights)
    {
        int n = lights.Count;
        if (positions.Length < n)
        {
            int size = n * 2;
            positions = new Vector3[size];
            colors = new Vector3[size];
            ranges = new float[size];
            directions = new Vector3[size];
            cones = new Vector2[size];
        }
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            positions[i] = l.Transform.Position;
            colors[i] = Rgb(l.Color) * l.Intensity;
            ranges[i] = MathF.Max(0.001f, l.Range);
            directions[i] = Vector3.Normalize(l.Transform.Forward);
            var (outer, inner) = l.ConeCosines;
            cones[i] = new Vector2(outer, inner);
        }
    }

    /// <summary>Gives the bound program the chosen lights (indices into the prepared ones).</summary>
    public void Upload(GpuProgram program, ReadOnlySpan<int> chosen)
    {
        int count = Math.Min(chosen.Length, Max);
        for (int i = 0; i < count; i++)
        {
            int j = chosen[i];
            uPositions[i] = positions[j];
            uColors[i] = colors[j];
            uRanges[i] = ranges[j];
            uDirections[i] = directions[j];
            uCones[i] = cones[j];
        }
        program.Set("pointCount", count);
        if (count == 0) return;
        program.Set("pointPositions", uPositions.AsSpan(0, count));
        program.Set("pointColors", uColors.AsSpan(0, count));
        program.Set("pointRanges", uRanges.AsSpan(0, count));
        program.Set("pointDirections", uDirections.AsSpan(0, count));
        program.Set("pointCones", uCones.AsSpan(0, count));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
