using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Content;
using Huntfall.Game.Content.Icons;
using Huntfall.Game.Player;
using Huntfall.Game.UI;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>
/// The test level's interface: the look area over the right half, the floating stick over the left,
/// the jump, trap and freeze-timer buttons with their icons, the HUD labels (the bullets with a gun beside them), the full-screen overlays, the hunter's
/// time slider and the run's panels. Only the buttons, the stick and the look area take pointers;
/// labels, overlays and panels let them through, so that the controls work under them. The jump, trap
/// and timer buttons also answer to the game's named inputs ("Jump" Space, "Trap" T, "Timer" F, and
/// the pad's buttons).
/// </summary>
public sealed class TestHud
{

    public required Canvas Canvas { get; init; }
    public required MobileLook Look { get; init; }
    public required MobileJoystick Joystick { get; init; }
    public required MobileButton Jump { get; init; }
    public required MobileButton Trap { get; init; }
    public required MobileButton Timer { get; init; }
    public required TextLabel Score { get; init; }
    public required TextLabel Keys { get; init; }
    public required TextLabel Bullets { get; init; }
    public required TextLabel Dialog { get; init; }
    public required UiImage Cross { get; init; }
    public required UiImage Damage { get; init; }
    public required SceneObject Vignette { get; init; }
    public required AnimationPlayer WakeUp { get; init; }
    public required UiSlider TimeSlider { get; init; }
    public required SceneObject MainPanel { get; init; }
    public required SceneObject MenuPanel { get; init; }
    public required SceneObject LevelPanel { get; init; }
    public required SceneObject GameOverPanel { get; init; }
    public required TextLabel GameOverText { get; init; }
    public required SceneObject DailyBonus { get; init; }
    public required TextLabel DailyBonusText { get; init; }
    public required SceneObject LockLevel2 { get; init; }
    public required UiButton LevelButton2 { get; init; }

    public static TestHud Build()
    {
        GameInput.Define();
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.SceneObject;

        // Both tint the same edge shade: a hit reddens the screen's edges, the hunt darkens them with a slow throb.
        // They come first, under the labels and buttons, so that the score in its corner stays legible.
        var edges = ScreenEdges.Make();
        var damage = Overlay("DamageOverlay", root, new Color(0.75f, 0f, 0f, 0.8f));
        damage.Texture = edges;
        var vignetteImage = Overlay("Vignette", root, new Color(0.28f, 0f, 0f, 0.9f));
        vignetteImage.Texture = edges;
        var vignette = vignetteImage.SceneObject;
        vignette.AddComponent<PulsingAlpha>(p => (p.Low, p.High, p.Period) = (0.6f, 0.95f, 2.4f));
        vignette.SetActive(false);

        var lookArea = Area("LookArea", root, new Vector2(0.5f, 0f), Vector2.One);
        var look = lookArea.AddComponent<MobileLook>();

        var stickArea = Area("StickArea", root, Vector2.Zero, new Vector2(0.5f, 1f));
        var stickBase = UiFactory.Image("StickBase", stickArea, new Color(1f, 1f, 1f, 0.25f), new Vector2(200f, 200f));
        stickBase.RaycastTarget = false;
        stickBase.CornerRadius = 100f;
        stickBase.Rect.Place(new Vector2(0.25f, 0.3f), new Vector2(200f, 200f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var knob = UiFactory.Image("StickKnob", stickBase.SceneObject, new Color(1f, 1f, 1f, 0.6f), new Vector2(80f, 80f));
        knob.RaycastTarget = false;
        knob.CornerRadius = 40f;
        var joystick = stickArea.AddComponent<MobileJoystick>(j => { j.Joystick = stickBase.Rect; j.JoystickStick = knob.Rect; });

        var jump = Button("JumpButton", root, new Vector2(-90f, 90f), toggle: false, GameInput.Jump, "jump");
        var trap = Button("TrapButton", root, new Vector2(-90f, 220f), toggle: true, GameInput.Trap, "trap");
        var timer = Button("TimerButton", root, new Vector2(-220f, 220f), toggle: true, GameInput.Timer, "timer");
        trap.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(false);

        var score = Label("Score", root, new Vector2(0f, 1f), new Vector2(20f, -20f), UiTextAnchor.UpperLeft);
        var keys = Label("Keys", root, new Vector2(0.5f, 1f), new Vector2(0f, -20f), UiTextAnchor.UpperCenter);
        // The count ends left of the gun, and the gun, a child of the count, is hidden with it when unarmed.
        var bullets = Label("Bullets", root, new Vector2(1f, 1f), new Vector2(-20f - GunIconSize - 8f, -20f), UiTextAnchor.UpperRight);
        var gun = Icon("GunIcon", bullets.SceneObject, GunIcon, GunIconSize, Color.White);
        gun.Rect.Place(new Vector2(1f, 1f), new Vector2(GunIconSize), new Vector2(GunIconSize + 8f, 0f), new Vector2(1f, 1f));
        var dialog = Label("Dialog", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), UiTextAnchor.MiddleCenter);
        // A dialog line is a sentence: as wide as a 1024-pixel screen allows, and on two lines if it must.
        dialog.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 100f), new Vector2(0f, -90f));
        dialog.Wrap = true;

        var cover = Overlay("WakeUpCover", root, Color.Black);
        // On real time: the menus stop the game clock on the first frame, and the level is to be seen behind them.
        var wakeUp = cover.SceneObject.AddComponent<AnimationPlayer>(a => (a.DefaultClip, a.UseRealTime) = (TestContent.WakeUpClip(), true));
        var cross = UiFactory.Image("Crosshair", root, Color.White, new Vector2(6f, 6f));
        cross.RaycastTarget = false;
        cross.SceneObject.SetActive(false);

        var slider = UiFactory.Slider("TimeSlider", root, 0f, 1f, 1f);
        slider.Rect.Place(new Vector2(0.5f, 1f), new Vector2(300f, 24f), new Vector2(0f, -70f));
        slider.Interactable = false;
        slider.SceneObject.SetActive(false);

        var main = Panel("MainPanel", root);
        var menu = Panel("MenuPanel", root);
        var level = Panel("LevelPanel", root);
        var levelButton = UiFactory.Button("Level2Button", level, "2");
        var lockImage = UiFactory.Image("Level2Lock", levelButton.SceneObject, Color.Black, new Vector2(40f, 40f));
        lockImage.RaycastTarget = false;
        var gameOver = Panel("Game_Over_Panel", root);
        var gameOverText = Label("GameOverText", gameOver, new Vector2(0.5f, 0.5f), Vector2.Zero, UiTextAnchor.MiddleCenter);
        var bonus = Panel("DailyBonus", root);
        var bonusText = Label("DailyBonusText", bonus, new Vector2(0.5f, 0.5f), Vector2.Zero, UiTextAnchor.MiddleCenter);

        return new TestHud
        {
            Canvas = canvas, Look = look, Joystick = joystick, Jump = jump, Trap = trap, Timer = timer,
            Score = score, Keys = keys, Bullets = bullets, Dialog = dialog, Cross = cross, Damage = damage,
            Vignette = vignette, WakeUp = wakeUp, TimeSlider = slider, MainPanel = main, MenuPanel = menu,
            LevelPanel = level, GameOverPanel = gameOver, GameOverText = gameOverText, DailyBonus = bonus,
            DailyBonusText = bonusText, LockLevel2 = lockImage.SceneObject, LevelButton2 = levelButton,
        };
    }

    /// <summary>An invisible image over a part of the screen that takes pointers for its component.</summary>
    private static SceneObject Area(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = UiFactory.Image(name, parent, Color.Clear);
        image.Rect.AnchorMin = anchorMin;
        image.Rect.AnchorMax = anchorMax;
        image.Rect.OffsetMin = Vector2.Zero;
        image.Rect.OffsetMax = Vector2.Zero;
        return image.SceneObject;
    }

    /// <summary>An icon's height on the HUD: a little under the labels' line.</summary>
    private const float GunIconSize = 44f;

    private const float ButtonIconSize = 64f;

    /// <summary>Draws the icons the HUD shows, so that a build finds them drawn: for another thread while a loading screen shows.</summary>
    public static void DrawIcons()
    {
        foreach (var icon in ButtonIcons) HudIcons.Make(icon, (int)ButtonIconSize);
        HudIcons.Make(GunIcon, (int)GunIconSize);
    }

    private const string GunIcon = "gun";
    private static readonly string[] ButtonIcons = ["jump", "trap", "timer"];

    /// <summary>A round button's icon, dark on its light disc.</summary>
    private static readonly Color ButtonIconColor = new(0.06f, 0.07f, 0.1f, 0.85f);

    private static MobileButton Button(string name, SceneObject parent, Vector2 offsetFromBottomRight, bool toggle, string key, string icon)
    {
        var image = UiFactory.Image(name, parent, Color.White, new Vector2(110f, 110f));
        image.Rect.Place(new Vector2(1f, 0f), new Vector2(110f, 110f), offsetFromBottomRight, new Vector2(0.5f, 0.5f));
        image.CornerRadius = 55f;
        Icon(name + "Icon", image.SceneObject, icon, ButtonIconSize, ButtonIconColor).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(ButtonIconSize));
        return image.SceneObject.AddComponent<MobileButton>(b =>
        {
            b.IsToggle = toggle;
            b.KeyName = key;
            b.ColorInActive = new Color(1f, 1f, 1f, 0.35f);
            b.ColorActive = new Color(1f, 1f, 1f, 0.8f);
        });
    }

    /// <summary>An icon that lets pointers through to what it sits on.</summary>
    private static UiImage Icon(string name, SceneObject parent, string icon, float size, Color tint)
    {
        var image = UiFactory.Image(name, parent, tint, new Vector2(size));
        image.Texture = HudIcons.Make(icon, (int)size);
        image.RaycastTarget = false;
        return image;
    }

    private static TextLabel Label(string name, SceneObject parent, Vector2 anchor, Vector2 offset, UiTextAnchor alignment)
    {
        var label = UiFactory.HudLabel(name, parent, "", alignment, new Vector2(400f, 60f));
        label.Rect.Place(anchor, new Vector2(400f, 60f), offset);
        return label;
    }

    /// <summary>A full-screen image that lets pointers through.</summary>
    private static UiImage Overlay(string name, SceneObject parent, Color color)
    {
        var image = UiFactory.Image(name, parent, color);
        image.Rect.Stretch();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A hidden panel that keeps no pointers, so that tests may drive the controls while it is up.</summary>
    private static SceneObject Panel(string name, SceneObject parent)
    {
        var rect = UiFactory.Rect(name, parent);
        rect.Stretch();
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }
}
