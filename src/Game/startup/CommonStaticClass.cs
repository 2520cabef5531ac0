using Huntfall.Engine.Core;

namespace Huntfall.Game.Startup;

/// <summary>Keeps its object (the services' overlay canvas) alive across scene loads; a later copy destroys itself.</summary>
public sealed class CommonStaticClass : Behaviour
{
    public static CommonStaticClass? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (!Instance.Exists()) Instance = this;
        else if (Instance != this) SceneObject.Destroy();
        if (SceneObject.IsAlive) SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the kept instance (tests start each case afresh).</summary>
    internal static void ResetInstance() => Instance = null;
}
