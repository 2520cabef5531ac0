using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>
/// The start card's opening and closing, on real time since the game stands still while it opens.
/// The closing fades the card out, calls the card's <see cref="Level.AnimationEvents.SetLevel"/> once it
/// is gone (the move to level 2 when chosen, hidden under the wake-up) and then hides the panel.
/// </summary>
internal static class StartCardMotion
{
    public const string Open = "Open";
    public const string Close = "Close";
    public const float CloseSeconds = 0.4f;

    /// <summary>Adds the fade and the clips to the panel, which carries the animation events; the card grows in as it opens.</summary>
    public static AnimationPlayer AddTo(SceneObject panel, SceneObject card)
    {
        panel.AddComponent<UiGroup>();
        string cardPath = card.Name;
        var open = new AnimationClip(Open);
        open.AddAlpha("", (0f, 0f), (0.2f, 1f));
        open.AddScale(cardPath, (0f, new Vector3(0.96f, 0.96f, 1f)), (0.2f, Vector3.One));
        var close = new AnimationClip(Close);
        close.AddAlpha("", (0f, 1f), (CloseSeconds - 0.05f, 0f));
        close.AddScale(cardPath, (0f, Vector3.One), (CloseSeconds - 0.05f, new Vector3(1.04f, 1.04f, 1f)));
        close.AddEvent(CloseSeconds - 0.05f, nameof(Level.AnimationEvents.SetLevel));
        close.AddActive("", (0f, true), (CloseSeconds, false));
        return panel.AddComponent<AnimationPlayer>(a =>
        {
            a.AddClip(open);
            a.AddClip(close);
            a.DefaultClip = open;
            a.PlayOnActivate = true;
            a.UseRealTime = true;
        });
    }
}
