using Huntfall.Engine.Core;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.UI;

/// <summary>The test level with the game's real panels, the main menu up after the first frame.</summary>
public abstract class MenuTest : PlayTest
{
    protected MenuTest()
    {
        World = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        Menus = GameMenus.Build(World, new SceneObject("Level 2 Start").Transform);
        Frames(2);
    }

    protected TestWorld World { get; }

    protected GameMenus Menus { get; }

    /// <summary>How many times the settings document was written since the log was last cleared (each logged once on disk).</summary>
    protected int Saves
    {
        get
        {
            SavesDone();
            return Log.Lines.Count(l => l.Message.StartsWith("{\"nnew\"", StringComparison.Ordinal));
        }
    }

    /// <summary>How many times the whole record was applied (each apply sets the language).</summary>
    protected int Applies => Log.Lines.Count(l => l.Message.StartsWith("SET = ", StringComparison.Ordinal));

    /// <summary>Runs frames for the real seconds (the game clock may stand still meanwhile).</summary>
    protected void RunReal(double seconds)
    {
        double end = Host.Clock.RealTime + seconds - 1e-9;
        while (Host.Clock.RealTime < end) Host.Step();
        SavesDone();
    }
}
