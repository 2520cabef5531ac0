/*
 * Tests captions in two ways: through a live SoundCaptions component, and by calling the placement
 * functions of CaptionPlacement directly. The constructor builds a listener, a spatial source, a
 * source without a place and a table that ties clips on a source to a caption key. A test then
 * moves the source, plays a clip, runs a frame and reads which captions are shown, with their
 * text, strength and centre. Screen positions grow to the right and upwards. The language, the
 * caption setting and the time scale are shared state that some tests change midway.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Tests.TestSupport;
using Huntfall.Game.UI;

namespace Huntfall.Game.Tests.UI;

/// <summary>Captions of sounds: on the side they come from, fainter far off, one per sound, gone soon after, and only when wanted.</summary>
public sealed class SoundCaptionsTests : PlayTest
{
    /// <summary>
    /// The screen size that the live tests measure against; the limits below are fractions of it.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly Transform listener;
    private readonly AudioSource voice;
    private readonly AudioSource everywhere;
    private readonly AudioClip scream = AudioClip.Create("scream", new float[441]);
    private readonly AudioClip[] steps = [AudioClip.Create("step-1", new float[441]), AudioClip.Create("step-2", new float[441])];
    private readonly AudioClip sting = AudioClip.Create("sting", new float[441]);
    private readonly SoundCaptions captions;

    public SoundCaptionsTests()
    {
        new SceneObject("Localization").AddComponent<LocalizationManager>().SetLanguage("en");
        var canvas = UiFactory.Canvas("Canvas");
        // The listener looks along +Z, so its right is +X.
        listener = new SceneObject("Camera").Transform;
        // A spatial blend of 1 makes this a sound with a position. The other source keeps its
        // default blend and serves as the sound without a place.
        voice = new SceneObject("Hunter").AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
        everywhere = new SceneObject("Vignette").AddComponent<AudioSource>();
        var rect = UiFactory.Rect("Captions", canvas.SceneObject);
        rect.Stretch();
        captions = rect.SceneObject.AddComponent<SoundCaptions>(c =>
        {
            c.m_Listener = listener;
            // The first two entries share a source, so the clip being played decides which caption
            // appears. The steps entry has two clips under one key.
            c.m_Sounds =
            [
                new SoundCaption { source = voice, clips = [scream], key = "caption_hunter_scream" },
                new SoundCaption { source = voice, clips = steps, key = "caption_hunter_steps" },
                new SoundCaption { source = everywhere, clips = [sting], key = "caption_hunt_sting" },
            ];
        });
        Frames(1);
    }

    private void HunterAt(float x, float z) => voice.Transform.Position = new Vector3(x, 0f, z);

    /// <summary>
    /// Copies the current captions into an array, so a result stays as it was when later frames
    /// change the component.
    /// </summary>
    private (string Key, string Text, float Strength, Vector2 Centre)[] Shown() => [.. captions.Shown];

    /// <summary>
    /// Offsets of the sound from a listener at the origin facing +Z, so ahead is the top and behind
    /// is the bottom. At (6, -1) the sound is slightly behind but mostly to the right, and the
    /// right must win.
    /// </summary>
    public static TheoryData<float, float, string> Sides => new()
    {
        { 0f, 8f, "top" },
        { 0f, -8f, "bottom" },
        { 8f, 0f, "right" },
        { -8f, 0f, "left" },
        { 6f, -1f, "right" },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void ACaptionSitsOnTheEdgeOfTheSideTheSoundComesFrom(float x, float z, string side)
    {
        HunterAt(x, z);
        voice.PlayOneShot(scream);
        Frames(1);

        var (key, text, _, at) = Assert.Single(Shown());
        Assert.Equal("caption_hunter_scream", key);
        Assert.Equal("The hunter screams", text);
        // Left and right are tested before top and bottom. On 1280 × 720 the limits are x above
        // 960 or below 320, then y above 432 or below 288; anything else counts as the middle and
        // fails.
        string found = at.X > Screen.X * 0.75f ? "right" : at.X < Screen.X * 0.25f ? "left" : at.Y > Screen.Y * 0.6f ? "top" : at.Y < Screen.Y * 0.4f ? "bottom" : "middle";
        Assert.Equal(side, found);
    }

    [Fact]
    public void TheCaptionFollowsTheListenerTurningAway()
    {
        HunterAt(8f, 0f);
        voice.PlayOneShot(scream);
        Frames(1);
        Assert.True(Shown()[0].Centre.X > Screen.X * 0.75f);
        // Turned to face the sound, it is ahead: the top of the screen.
        listener.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Frames(1);
        var at = Shown()[0].Centre;
        // Near the middle of the width, 512 to 768, so the caption has left the right edge and not
        // just slid along it.
        Assert.InRange(at.X, Screen.X * 0.4f, Screen.X * 0.6f);
        Assert.True(at.Y > Screen.Y * 0.6f);
    }

    [Fact]
    public void ARepeatedSoundKeepsOneCaptionUpAndItGoesSoonAfterTheLast()
    {
        HunterAt(2f, 2f);
        for (int i = 0; i < 6; i++)
        {
            // Alternates the two step clips, which share one key, so six sounds must keep a single
            // caption alive.
            voice.PlayOneShot(steps[i % 2]);
            RunGame(0.3);
        }
        Assert.Equal(["caption_hunter_steps"], Shown().Select(s => s.Key));
        Assert.Equal(1f, Shown()[0].Strength, 3);

        // The last step was played 0.3 s ago, so this wait ends halfway through the fade, where
        // the strength should be near one half.
        RunGame(SoundCaptions.HOLD_SECONDS - 0.3 + SoundCaptions.FADE_SECONDS / 2);
        Assert.InRange(Assert.Single(Shown()).Strength, 0.3f, 0.7f);
        // A whole fade more is half a fade past the end, so the caption must be gone.
        RunGame(SoundCaptions.FADE_SECONDS);
        Assert.Empty(Shown());
    }

    [Fact]
    public void FartherSoundsShowFainterAndOnesOutOfHearingNotAtAll()
    {
        var strengths = new List<float>();
        // The same clip is replayed at each distance, and the one caption must take the strength
        // of the latest distance. At 3 it is full and at 30 it is already the faintest that is
        // shown.
        foreach (float distance in new[] { 3f, 15f, 30f })
        {
            HunterAt(distance, 0f);
            voice.PlayOneShot(scream);
            Frames(1);
            strengths.Add(Assert.Single(Shown()).Strength);
        }
        Assert.Equal(1f, strengths[0], 3);
        Assert.True(strengths[1] < strengths[0] && strengths[2] < strengths[1], string.Join(", ", strengths));
        Assert.Equal(CaptionPlacement.FAINTEST, strengths[2], 3);

        // Lets the last caption run out first; otherwise it would still be up and hide whether the
        // distant sound made one.
        RunGame(5);
        HunterAt(CaptionPlacement.HEARING_RANGE + 1f, 0f);
        voice.PlayOneShot(scream);
        Frames(1);
        Assert.Empty(Shown());
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(-8f, 0.5f)]
    [InlineData(7f, -7f)]
    public void TwoSoundsAtOnceGetTwoBoxesThatDoNotOverlapAndASoundWithoutPlaceGoesToTheTop(float x, float z)
    {
        HunterAt(x, z);
        voice.PlayOneShot(scream);
        voice.PlayOneShot(steps[0]);
        everywhere.PlayOneShot(sting);
        Frames(1);

        var shown = Shown();
        // The captions come in the order of the table, which is also the order in which the sounds
        // were played.
        Assert.Equal(["caption_hunter_scream", "caption_hunter_steps", "caption_hunt_sting"], shown.Select(s => s.Key));
        // Takes the boxes as drawn, not the reported centres, so the check covers the real sizes.
        // Three rectangles mean one image for each caption shown.
        var rects = captions.SceneObject.GetComponentsInChildren<UiImage>().Where(i => i.SceneObject.ActiveSelf).Select(i => i.Rect.WorldRect).ToArray();
        Assert.Equal(3, rects.Length);
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(rects[i].X >= 0f && rects[i].Y >= 0f && rects[i].X + rects[i].Width <= Screen.X && rects[i].Y + rects[i].Height <= Screen.Y, $"{rects[i]} off the screen");
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }
        // The third caption belongs to the source without a place, which goes to the top wherever
        // the hunter stands.
        Assert.True(shown[2].Centre.Y > Screen.Y * 0.6f);
    }

    /// <summary>
    /// Strict comparisons let boxes touch: one from 0 to 100 and another starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void CaptionsOffOrAStoppedGameShowNothingAndTheTextFollowsTheLanguage()
    {
        HunterAt(5f, 0f);
        GameManager.GameSettings.nocaptions = true;
        voice.PlayOneShot(scream);
        Frames(1);
        Assert.Empty(Shown());

        GameManager.GameSettings.nocaptions = false;
        // Played anew, so the caption seen next comes from a sound made while captions were on.
        voice.PlayOneShot(scream);
        Frames(1);
        Assert.Single(Shown());
        Time.TimeScale = 0f;
        Frames(1);
        Assert.Empty(Shown());
        // No sound is played after this. The caption that returns is the earlier scream, hidden
        // while the game stood still and still within its time.
        Time.TimeScale = 1f;
        Frames(1);

        // The caption already on screen must change its text, so the wording is looked up again
        // and not fixed when the sound starts.
        LocalizationManager.Instance!.SetLanguage("ar");
        Frames(1);
        Assert.Equal("الصياد يصرخ", Assert.Single(Shown()).Text);
    }

    /// <summary>Every caption the game has, each with a clip of its own on the hunter's source (the sting's on the flat one).</summary>
    private static readonly string[] Keys =
        ["caption_hunter_scream", "caption_hunter_cry", "caption_hunter_steps", "caption_crawler_screech", "caption_crawler_gurgle", "caption_crawler_steps", "caption_hunt_sting"];

    [Fact]
    public void EveryCaptionInEveryLanguageFitsItsBoxOnTheScreen()
    {
        // One clip for each key, so that playing a clip brings up exactly the caption under test.
        var clips = Keys.ToDictionary(k => k, k => AudioClip.Create(k, new float[441]));
        // Replaces the constructor's table with one entry for each key; the sting keeps the source
        // without a place.
        captions.m_Sounds = [.. Keys.Select(k => new SoundCaption { source = k == "caption_hunt_sting" ? everywhere : voice, clips = [clips[k]], key = k })];
        HunterAt(-3f, -3f);
        var faults = new List<string>();
        foreach (var code in Utils.DictionaryLanguages.Keys)
        {
            LocalizationManager.Instance!.SetLanguage(code);
            foreach (var key in Keys)
            {
                (key == "caption_hunt_sting" ? everywhere : voice).PlayOneShot(clips[key]);
                // One frame is far shorter than a caption's life, so earlier captions are still up
                // and the labels are also checked while crowded together.
                Frames(1);
                // Checks all the labels on show, not just the newest, because a new arrival may
                // have pushed the others.
                foreach (var label in captions.SceneObject.GetComponentsInChildren<TextLabel>())
                {
                    var box = label.Rect.WorldRect;
                    // Measures the text as wrapped to the box's width; the check below allows one
                    // pixel of rounding on either side.
                    var needs = label.MeasureIn(box.Width);
                    bool inside = box.X >= 0f && box.Y >= 0f && box.X + box.Width <= Screen.X && box.Y + box.Height <= Screen.Y;
                    // Nothing measured would pass any box: the fonts must be there.
                    if (needs.X <= 0f || needs.X > box.Width + 1f || needs.Y > box.Height + 1f || !inside)
                        faults.Add($"{code}: \"{label.Text}\" needs {needs} in {box}");
                }
            }
        }
        // A label stays up over several frames and would report the same fault again, so repeats
        // are dropped from the message.
        Assert.Empty(faults.Distinct());
    }

    /// <summary>
    /// Screen size followed by the direction of the sounds: top, right, bottom, and a diagonal
    /// between left and top.
    /// </summary>
    public static TheoryData<int, int, float, float> Crowds => new()
    {
        { 1024, 576, 0f, 1f },
        { 1024, 576, 1f, 0f },
        { 1280, 720, 0f, -1f },
        { 1280, 720, -0.7f, 0.7f },
        { 2560, 1440, 0f, 1f },
    };

    /// <summary>Six captions of mixed widths from one side at once (the most there can be): each finds room of its own.</summary>
    [Theory]
    [MemberData(nameof(Crowds))]
    public void ACrowdOnOneEdgeSpreadsOutWithoutOverlapping(int width, int height, float x, float y)
    {
        var screen = new Vector2(width, height);
        // The widths add up to 1920, more than a screen of 1024 or 1280 can hold in one row, so on
        // the top or bottom edge the boxes have to spread into several rows.
        Vector2[] boxes = [new(420f, 48f), new(180f, 40f), new(300f, 40f), new(420f, 76f), new(240f, 40f), new(360f, 40f)];
        // The six boxes share one direction, so they start out piled up at about the same place on
        // the edge.
        var centres = boxes.Select(b => CaptionPlacement.OnEdge(Vector2.Normalize(new Vector2(x, y)), screen, b)).ToArray();

        // Moves the centres within the array it is given; the checks below read the result from
        // there.
        CaptionPlacement.Separate(centres, boxes, screen);

        for (int i = 0; i < boxes.Length; i++)
        {
            var lo = centres[i] - boxes[i] / 2f;
            var hi = centres[i] + boxes[i] / 2f;
            Assert.True(lo.X >= 0f && lo.Y >= 0f && hi.X <= width && hi.Y <= height, $"box {i} at {centres[i]} leaves the screen");
            for (int j = 0; j < i; j++)
            {
                var d = Vector2.Abs(centres[i] - centres[j]);
                // Centres this far apart on one axis just clear each other: widths of 420 and 180
                // give a reach of 300. Boxes overlap only when both axes fall short.
                var reach = (boxes[i] + boxes[j]) / 2f;
                Assert.False(d.X < reach.X && d.Y < reach.Y, $"box {i} at {centres[i]} overlaps box {j} at {centres[j]}: {string.Join(" ", centres)}");
            }
        }
    }

    public static TheoryData<int, int> ScreenSizes => new() { { 1024, 576 }, { 1280, 720 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void EveryDirectionKeepsTheBoxInsideTheScreenClearOfTheTopLabels(int width, int height)
    {
        var screen = new Vector2(width, height);
        var box = new Vector2(420f, 48f);
        // Steps of 15 degrees give 24 directions, including the four straight ones and the
        // diagonals.
        for (int degrees = 0; degrees < 360; degrees += 15)
        {
            float a = degrees * MathF.PI / 180f;
            // Sine goes to x and cosine to y, so 0 degrees points to the top, 90 to the right and
            // 180 to the bottom.
            var centre = CaptionPlacement.OnEdge(new Vector2(MathF.Sin(a), MathF.Cos(a)), screen, box);
            // The box's near side is held to the margin, with 0.01 allowed for float rounding; the
            // far limit is just the screen's width.
            Assert.InRange(centre.X - box.X / 2f, CaptionPlacement.Margins.Left - 0.01f, width);
            Assert.InRange(centre.X + box.X / 2f, 0f, width - CaptionPlacement.Margins.Right + 0.01f);
            Assert.InRange(centre.Y - box.Y / 2f, CaptionPlacement.Margins.Bottom - 0.01f, height);
            // The top margin is the strip kept for the labels up there, so the box's upper side
            // has to stay below it.
            Assert.InRange(centre.Y + box.Y / 2f, 0f, height - CaptionPlacement.Margins.Top + 0.01f);
        }
    }
}
