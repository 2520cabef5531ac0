using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Level;

namespace Huntfall.Game.Bots;

/// <summary>
/// What a bot sees, as a player would: where the player, the hunter, the pickups of each kind, the
/// safe zones and the exit stand in the scene and whether they show; the HUD's labels and buttons;
/// the menu buttons on screen. It reads the scene and never calls the game's components; the scene's
/// objects are gathered once per scene (pickups hide rather than go away) and looked at every frame.
/// </summary>
public sealed class BotView
{
    private const int SightMask = (1 << 0) | (1 << GameLayers.Enemy);

    private readonly List<(EItemType Kind, SceneObject Item)> pickups = [];
    private readonly List<Transform> safeZones = [];
    private readonly List<Transform> exits = [];
    private Scene? scene;
    private Transform? player;
    private Transform? eye;
    private Transform? hunter;
    private CharacterMover? mover;
    private TextLabel? score, keys, bullets;
    private AITubus? crawler;
    private SceneObject? vignette, timerButton, trapButton, respawnOffer, timeSlider;
    private readonly Dictionary<string, List<UiButton>> buttons = [];
    private readonly List<(EItemType Kind, Vector3 Position)> shownPickups = [];
    private readonly List<Vector3> shownSafeZones = [];
    private readonly List<Vector3> shownExits = [];

    /// <summary>Looks at the running host's scene again; called before a bot acts each frame.</summary>
    public void Refresh(EngineHost host)
    {
        Host = host;
        var active = host.Scenes.ActiveScene;
        if (!ReferenceEquals(active, scene) || player is not { SceneObject.IsAlive: true }) Gather(active);
        shownPickups.Clear();
        foreach (var (kind, item) in pickups)
            if (item.IsAlive && item.ActiveInHierarchy) shownPickups.Add((kind, item.Transform.Position));
        Showing(safeZones, shownSafeZones);
        Showing(exits, shownExits);
    }

    public EngineHost? Host { get; private set; }

    /// <summary>Whether there is a player in the scene to play.</summary>
    public bool HasPlayer => player is { SceneObject.IsAlive: true };

    /// <summary>The player lies dead: its body has gone limp and it no longer walks.</summary>
    public bool PlayerDown => mover is { Enabled: false };

    public Vector3 PlayerPosition => player?.Position ?? Vector3.Zero;

    public Vector3 PlayerForward => Flat(player?.Forward ?? Vector3.UnitZ);

    public Vector3 PlayerRight => Flat(player?.Right ?? Vector3.UnitX);

    public Vector3 EyePosition => eye?.Position ?? PlayerPosition;

    /// <summary>Where the view looks, pitch and all.</summary>
    public Vector3 EyeForward => eye?.Forward ?? PlayerForward;

    public Vector3? HunterPosition => hunter is { SceneObject.ActiveInHierarchy: true } h ? h.Position : null;

    /// <summary>Where the crawler is, unless it lies dead (its body no longer stops anyone) or is not in play.</summary>
    public Vector3? CrawlerPosition => crawler is { SceneObject.ActiveInHierarchy: true, m_Collider.Enabled: true } c ? c.Transform.Position : null;

    /// <summary>The hunter is down, frozen or dead: the HUD's slider counting down to its return shows.</summary>
    public bool HunterDown => timeSlider is { ActiveInHierarchy: true };

    /// <summary>The hunt is on: the screen's red vignette shows.</summary>
    public bool Hunting => vignette is { ActiveInHierarchy: true };

    public int Score => Number(score is null ? default : score.Chars);

    /// <summary>Keys found and keys to find, from the HUD's "k/n".</summary>
    public (int Found, int Total) Keys
    {
        get
        {
            var text = keys is null ? default : keys.Chars;
            int slash = text.IndexOf('/');
            return slash < 0 ? (0, 0) : (Number(text[..slash]), Number(text[(slash + 1)..]));
        }
    }

    /// <summary>Bullets in the gun: the counter shows only while armed.</summary>
    public int Bullets => bullets is { SceneObject.ActiveInHierarchy: true } b ? Number(b.Chars) : 0;

    public bool TimerShown => timerButton is { ActiveInHierarchy: true };

    public bool TrapShown => trapButton is { ActiveInHierarchy: true };

    /// <summary>The pickups showing now, with their kinds (filled by <see cref="Refresh"/>).</summary>
    public IReadOnlyList<(EItemType Kind, Vector3 Position)> Pickups => shownPickups;

    /// <summary>The safe zones showing now.</summary>
    public IReadOnlyList<Vector3> SafeZones => shownSafeZones;

    /// <summary>The exits showing now (the locker open).</summary>
    public IReadOnlyList<Vector3> Exits => shownExits;

    /// <summary>Whether nothing but enemies stands between the eye and the point.</summary>
    public bool CanSee(Vector3 point) => FirstInSight(point) is not { } hit || hit.Layer == GameLayers.Enemy;

    /// <summary>Whether a shot at the point would meet the hunter first, not a wall nor the crawler in between.</summary>
    public bool ClearShotAtHunter(Vector3 point)
    {
        var first = FirstInSight(point);
        if (first is null) return true;
        for (var at = first; at is not null; at = at.Parent)
            if (at.Transform == hunter) return true;
        return false;
    }

    /// <summary>The first thing a ray from the eye meets on its way to the point, or null.</summary>
    private SceneObject? FirstInSight(Vector3 point)
    {
        var from = EyePosition;
        var d = point - from;
        float distance = d.Length();
        if (distance < 1e-3f) return null;
        return PhysicsWorld.Current.Raycast(from, d / distance, out var hit, distance, SightMask) ? hit.Collider.SceneObject : null;
    }

    /// <summary>The centre on screen of the showing, pressable button with the name (the last made wins: it lies on top), or null.</summary>
    public Vector2? Button(string name)
    {
        if (!buttons.TryGetValue(name, out var list)) return null;
        Vector2? found = null;
        foreach (var button in list)
        {
            if (button is { IsInteractable: true, IsActiveAndEnabled: true } && button.SceneObject.GetComponent<UiRect>() is { } rect)
                found = rect.WorldRect.Center;
        }
        return found;
    }

    /// <summary>The showing, pressable button with the name in the row (its parent) with that name, for buttons that share a name.</summary>
    public Vector2? Button(string row, string name)
    {
        if (!buttons.TryGetValue(name, out var list)) return null;
        foreach (var button in list)
        {
            if (button is { IsInteractable: true, IsActiveAndEnabled: true } && button.Transform.Parent?.SceneObject.Name == row
                && button.SceneObject.GetComponent<UiRect>() is { } rect)
                return rect.WorldRect.Center;
        }
        return null;
    }

    /// <summary>Whether an object of the interface with the name shows (gathered names only: "Respawn").</summary>
    public bool Showing(string name) => name == "Respawn" && respawnOffer is { ActiveInHierarchy: true };

    private void Gather(Scene active)
    {
        scene = active;
        pickups.Clear();
        safeZones.Clear();
        exits.Clear();
        player = eye = hunter = null;
        crawler = null;
        mover = null;
        score = keys = bullets = null;
        vignette = timerButton = trapButton = respawnOffer = timeSlider = null;
        buttons.Clear();
        foreach (var root in active.Roots)
        {
            foreach (var item in root.GetComponentsInChildren<TriggerItem>(includeInactive: true)) pickups.Add((item.m_Type, item.SceneObject));
            foreach (var zone in root.GetComponentsInChildren<TriggerSafeZone>(includeInactive: true)) safeZones.Add(zone.Transform);
            foreach (var exit in root.GetComponentsInChildren<TriggerEvent>(includeInactive: true)) exits.Add(exit.Transform);
            hunter ??= root.GetComponentInChildren<AIHunter>(includeInactive: true)?.Transform;
            crawler ??= root.GetComponentInChildren<AITubus>(includeInactive: true);
            foreach (var button in root.GetComponentsInChildren<UiButton>(includeInactive: true))
            {
                if (!buttons.TryGetValue(button.SceneObject.Name, out var list)) buttons[button.SceneObject.Name] = list = [];
                list.Add(button);
            }
            Walk(root);
        }
    }

    /// <summary>Finds the player by its tag and the HUD's pieces by their names.</summary>
    private void Walk(SceneObject o)
    {
        if (o.Tag == "Player" && player is null)
        {
            player = o.Transform;
            eye = o.Transform.Find("Camera");
            mover = o.GetComponent<CharacterMover>();
        }
        switch (o.Name)
        {
            case "Score" when o.GetComponent<TextLabel>() is { } label: score ??= label; break;
            case "Keys" when o.GetComponent<TextLabel>() is { } label: keys ??= label; break;
            case "Bullets" when o.GetComponent<TextLabel>() is { } label: bullets ??= label; break;
            case "Vignette": vignette ??= o; break;
            case "TimerButton": timerButton ??= o; break;
            case "TrapButton": trapButton ??= o; break;
            case "Respawn": respawnOffer ??= o; break;
            case "TimeSlider": timeSlider ??= o; break;
        }
        foreach (var child in o.Transform.Children) Walk(child.SceneObject);
    }

    private static void Showing(List<Transform> all, List<Vector3> shown)
    {
        shown.Clear();
        foreach (var t in all)
            if (t.SceneObject.IsAlive && t.SceneObject.ActiveInHierarchy) shown.Add(t.Position);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length < 1e-5f ? Vector3.UnitZ : v / length;
    }

    // From the label's characters: reading its text would make a string of them after every change.
    private static int Number(ReadOnlySpan<char> text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
