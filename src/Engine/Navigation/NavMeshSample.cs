using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>One point of the walkable surface: a mesh cell's centre, the surface it stands for (square metres, slope included) and its area id.</summary>
public readonly record struct NavMeshSample(Vector3 Position, float SurfaceArea, int Area);
