using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;

namespace Huntfall.Game.UI;

/// <summary>
/// Shows the sounds that matter to a player who cannot hear them as short captions at the edge of the
/// screen the sound comes from, fainter with distance, gone a few seconds after the sound. A sound that
/// comes again while its caption shows keeps that caption up instead of adding another. Nothing shows
/// while the game stands still (the listener is muted then) or while the player has captions off.
/// Lives on a rectangle that covers the screen; its boxes are drawn through the interface's text layout.
/// </summary>
public sealed class SoundCaptions : Behaviour
{
    /// <summary>How long a caption stays at full strength after its sound, in seconds of the game clock.</summary>
    public const float HOLD_SECONDS = 2f;

    public const float FADE_SECONDS = 0.6f;

    public const int MAX_SHOWN = 6;

    /// <summary>Text size at 720 lines; larger screens get larger text, up to half as large again.</summary>
    public const float FONT_SIZE = 24f;

    private static readonly Vector2 Padding = new(16f, 10f);
    private const float MAX_TEXT_WIDTH = 360f;

    /// <summary>Where the player hears from: the camera with the listener.</summary>
    public Transform? m_Listener;
    public List<SoundCaption> m_Sounds = [];

    private readonly List<(AudioSource Source, Action<AudioClip> Heard)> subscriptions = [];
    private readonly Slot[] slots = new Slot[MAX_SHOWN];
    private readonly Vector2[] centres = new Vector2[MAX_SHOWN];
    private readonly Vector2[] boxes = new Vector2[MAX_SHOWN];
    private readonly int[] order = new int[MAX_SHOWN];
    private UiGroup? group;
    private UiRect? screenRect;
    private LocalizationManager? language;
    private long heardSerial;

    /// <summary>The captions seen now, oldest first: their keys, texts, strength and where their boxes' centres are on the screen.</summary>
    public IEnumerable<(string Key, string Text, float Strength, Vector2 Centre)> Shown =>
        slots.Where(s => group is { Alpha: > 0f } && s is { Caption: not null } && s.Box.ActiveSelf && s.Group.Alpha > 0f)
            .OrderBy(s => s.Serial)
            .Select(s => (s.Caption!.key, s.Label.Text, s.Group.Alpha, s.Rect.WorldRect.Center));

    protected override void OnCreate()
    {
        group = GetComponent<UiGroup>() ?? SceneObject.AddComponent<UiGroup>();
        group.BlocksPointers = false;
        var theme = UiTheme.Current;
        for (int i = 0; i < slots.Length; i++)
        {
            var box = UiFactory.Image("Caption " + i, SceneObject, new Color(0.02f, 0.02f, 0.03f, 0.72f), new Vector2(200f, 40f));
            box.CornerRadius = 8f;
            box.BorderWidth = 1.5f;
            box.BorderColor = theme.Accent with { A = 0.8f };
            box.RaycastTarget = false;
            var label = UiFactory.Label("Text", box.SceneObject, "", FONT_SIZE, UiTextAnchor.MiddleCenter);
            label.Rect.Stretch();
            // A long text (the crawler's screech in Hindi) takes a second line rather than the screen's width.
            label.Wrap = true;
            label.RichText = false;
            label.Color = theme.Text;
            label.ShadowColor = theme.TextShadow;
            label.RaycastTarget = false;
            var slotGroup = box.SceneObject.AddComponent<UiGroup>(g => g.BlocksPointers = false);
            box.SceneObject.SetActive(false);
            slots[i] = new Slot(box.SceneObject, box.Rect, label, slotGroup);
        }
    }

    protected override void OnActivate()
    {
        foreach (var sound in m_Sounds)
        {
            if (!sound.source.Exists() || subscriptions.Any(s => s.Source == sound.source)) continue;
            var source = sound.source!;
            void Heard(AudioClip clip) => OnHeard(source, clip);
            source.ClipStarted.Subscribe(Heard);
            subscriptions.Add((source, Heard));
        }
        language = LocalizationManager.Instance;
        language?.LocalizationChangedEvent.Subscribe(Retranslate);
    }

    protected override void OnDeactivate()
    {
        foreach (var (source, heard) in subscriptions) source.ClipStarted.Unsubscribe(heard);
        subscriptions.Clear();
        language?.LocalizationChangedEvent.Unsubscribe(Retranslate);
        language = null;
        foreach (var slot in slots) Free(slot);
    }

    private void OnHeard(AudioSource source, AudioClip clip)
    {
        if (GameManager.GameSettings.nocaptions) return;
        var caption = CaptionFor(source, clip);
        if (caption is null || !IsHeard(source)) return;
        var slot = SlotFor(caption);
        if (slot.Caption != caption)
        {
            slot.Caption = caption;
            slot.Label.Text = Text(caption.key);
            // A new caption takes its place after the ones already up.
            slot.Serial = ++heardSerial;
        }
        slot.HeardAt = Time.GameTime;
        slot.Box.SetActive(true);
    }

    // Plain loops: footsteps come several times a second, and play should not make garbage.
    private SoundCaption? CaptionFor(AudioSource source, AudioClip clip)
    {
        foreach (var sound in m_Sounds)
            if (sound.source == source && Array.IndexOf(sound.clips, clip) >= 0) return sound;
        return null;
    }

    /// <summary>The caption's own slot if it is up, else a free one, else the oldest.</summary>
    private Slot SlotFor(SoundCaption caption)
    {
        Slot? free = null, oldest = null;
        foreach (var slot in slots)
        {
            if (slot.Caption == caption) return slot;
            if (slot.Caption is null) free ??= slot;
            else if (oldest is null || slot.Serial < oldest.Serial) oldest = slot;
        }
        return free ?? oldest!;
    }

    /// <summary>Too far off to be heard, no caption; without a listener every sound counts.</summary>
    private bool IsHeard(AudioSource source) =>
        Listener is not { } listener || source.SpatialBlend <= 0f || Vector3.Distance(listener.Position, source.Transform.Position) <= CaptionPlacement.HEARING_RANGE;

    private Transform? Listener => m_Listener is { SceneObject.IsAlive: true } ? m_Listener : null;

    protected override void OnLateFrame()
    {
        bool showing = Time.TimeScale > 0f && !GameManager.GameSettings.nocaptions;
        group!.Alpha = showing ? 1f : 0f;
        if (!showing) return;

        screenRect ??= GetComponent<UiRect>()!;
        var screen = screenRect.Size;
        float scale = Math.Clamp(screen.Y / 720f, 0.9f, 1.5f);
        float now = Time.GameTime;
        int count = 0;
        foreach (var slot in slots)
        {
            if (slot.Caption is null) continue;
            float age = now - slot.HeardAt;
            var source = slot.Caption.source;
            if (age > HOLD_SECONDS + FADE_SECONDS || !source.Exists())
            {
                Free(slot);
                continue;
            }
            float fade = age <= HOLD_SECONDS ? 1f : 1f - (age - HOLD_SECONDS) / FADE_SECONDS;
            var direction = Vector2.Zero;
            if (Listener is { } listener && source!.SpatialBlend > 0f)
            {
                var at = source.Transform.Position;
                fade *= CaptionPlacement.Strength(Vector3.Distance(listener.Position, at));
                direction = CaptionPlacement.Direction(listener.Position, listener.Right, at);
            }
            slot.Group.Alpha = fade;
            slot.Label.FontSize = MathF.Round(FONT_SIZE * scale);
            var text = slot.Label.MeasureIn(MAX_TEXT_WIDTH * scale);
            boxes[count] = new Vector2(MathF.Max(text.X, 80f * scale), MathF.Max(text.Y, slot.Label.FontSize * 1.3f)) + Padding * scale;
            centres[count] = CaptionPlacement.OnEdge(direction, screen, boxes[count]);
            order[count++] = Array.IndexOf(slots, slot);
        }
        SortBySerial(count);
        CaptionPlacement.Separate(centres.AsSpan(0, count), boxes.AsSpan(0, count), screen);
        for (int i = 0; i < count; i++)
        {
            var slot = slots[order[i]];
            var centre = new Vector2(MathF.Round(centres[i].X), MathF.Round(centres[i].Y));
            var box = new Vector2(MathF.Round(boxes[i].X), MathF.Round(boxes[i].Y));
            // Every placement redoes the interface's layout, so only a caption that moved is placed again.
            if (centre == slot.PlacedAt && box == slot.PlacedSize) continue;
            slot.Rect.Place(Vector2.Zero, box, centre, new Vector2(0.5f, 0.5f));
            slot.PlacedAt = centre;
            slot.PlacedSize = box;
        }
    }

    /// <summary>Oldest first, so the captions up longest keep their places; a handful, so an insertion sort.</summary>
    private void SortBySerial(int count)
    {
        for (int i = 1; i < count; i++)
            for (int j = i; j > 0 && slots[order[j]].Serial < slots[order[j - 1]].Serial; j--)
            {
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
                (centres[j], centres[j - 1]) = (centres[j - 1], centres[j]);
                (boxes[j], boxes[j - 1]) = (boxes[j - 1], boxes[j]);
            }
    }

    private void Retranslate()
    {
        foreach (var slot in slots)
            if (slot.Caption is not null) slot.Label.Text = Text(slot.Caption.key);
    }

    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;

    private static void Free(Slot slot)
    {
        slot.Caption = null;
        slot.PlacedAt = new Vector2(float.NaN);
        if (slot.Box.IsAlive) slot.Box.SetActive(false);
    }

    private sealed class Slot(SceneObject box, UiRect rect, TextLabel label, UiGroup group)
    {
        public SceneObject Box { get; } = box;
        public UiRect Rect { get; } = rect;
        public TextLabel Label { get; } = label;
        public UiGroup Group { get; } = group;
        public SoundCaption? Caption { get; set; }
        public float HeardAt { get; set; }
        public long Serial { get; set; }
        public Vector2 PlacedAt { get; set; } = new(float.NaN);
        public Vector2 PlacedSize { get; set; }
    }
}
