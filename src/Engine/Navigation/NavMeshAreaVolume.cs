using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Navigation;

/// <summary>A box on an object that gives the walkable surface inside it another area id at the next bake.</summary>
public sealed class NavMeshAreaVolume : Behaviour
{
    private int area = 1;

    /// <summary>Edge lengths along the object's axes (scaled with it).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Area id, 0 to 31; 0 is the plain walkable area.</summary>
    public int Area
    {
        get => area;
        set => area = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"the area volume on \"{Name}\" needs an area id in 0..31, not {value}");
    }

    internal NavMeshAreaBox ToBox() => new(Transform.LocalToWorld, Size, area);

    protected override void OnActivate() => NavigationWorld.For(SceneObject.Host).Add(this);

    protected override void OnDeactivate() => NavigationWorld.For(SceneObject.Host).Remove(this);
}
