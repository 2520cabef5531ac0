using System.Numerics;

namespace Huntfall.Engine.Audio;

/// <summary>Where the listener is and which way is its right, read once per mixed block.</summary>
internal readonly record struct ListenerPose(Vector3 Position, Vector3 Right)
{
    /// <summary>With no listener in the scene, sounds are heard from the world origin facing +Z.</summary>
    public static readonly ListenerPose Origin = new(Vector3.Zero, Vector3.UnitX);
}
