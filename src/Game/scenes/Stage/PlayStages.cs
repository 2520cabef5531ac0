using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Scenes.Play;

namespace Huntfall.Game.Scenes.Stage;

/// <summary>
/// The real game scene brought to one moment of a run, for the documentation's screenshots
/// (--scene stage-NAME, then --screenshot FILE --after SECONDS): a menu opened, or play with the
/// player and the hunter placed so that the moment is in view. The stage logs when it is ready and
/// then holds it, so any later picture shows it; see <see cref="StageDriver"/> for each stage.
/// </summary>
public static class PlayStages
{
    public enum Moment { Settings, Shop, Levels, StartCard, HunterInView, HuntPhase, KillCutScene, GameOver, Escaped, Ward }

    public const string Prefix = "stage-";

    public static readonly IReadOnlyDictionary<string, Moment> SceneNames = new Dictionary<string, Moment>
    {
        [Prefix + "settings"] = Moment.Settings,
        [Prefix + "shop"] = Moment.Shop,
        [Prefix + "levels"] = Moment.Levels,
        [Prefix + "start-card"] = Moment.StartCard,
        [Prefix + "hunter"] = Moment.HunterInView,
        [Prefix + "hunt"] = Moment.HuntPhase,
        [Prefix + "kill"] = Moment.KillCutScene,
        [Prefix + "game-over"] = Moment.GameOver,
        [Prefix + "escaped"] = Moment.Escaped,
        [Prefix + "ward"] = Moment.Ward,
    };

    public static void Register(SceneRegistry registry)
    {
        foreach (var (name, moment) in SceneNames)
            if (registry.IndexOf(name) < 0) registry.Add(name, () => new GameScene(menus => Open(name, menus, moment)));
    }

    private static void Open(string name, GameMenus menus, Moment moment) =>
        new SceneObject("Stage").AddComponent<StageDriver>(d =>
        {
            d.StageName = name;
            d.Menus = menus;
            d.Shown = moment;
        });
}
