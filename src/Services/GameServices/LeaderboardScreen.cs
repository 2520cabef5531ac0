/*
 * Builds and runs the leaderboard table with its period tabs, the player's best run and a note of
 * where the rows came from. Open hands over the services, board and texts, and OnCreate then
 * builds the controls once and shows the first period. Each change of period goes through Show,
 * which fills the table from the local store at once and starts a server read if a server is set
 * up. That read runs on a worker and posts its result back, so the rows and controls are changed
 * on the main thread. Rows, Best and ShowsServer are the state that FillRows draws, and must be
 * set before it is called.
 */
using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Layout;

namespace Huntfall.Services.GameServices;

/// <summary>
/// The leaderboard's own screen, above the game's panels: the best runs of today, this week or all time
/// in a scrolling table, the player's own best highlighted. Cancel (Escape) or its button closes it.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    /// <summary>Above the game's panels, below a full-screen ad.</summary>
    public const int SortOrder = 20_000;

    private const float PanelWidth = 1040f;
    private const float PanelHeight = 660f;
    private const float RowHeight = 40f;
    private const float ViewportHeight = 400f;
    private const float TableWidth = 980f;

    /// <summary>
    /// One entry per cell, in the order rank, player, score, time, level, date. The header and the
    /// rows both use it, which keeps them aligned; the widths add up to 950.
    /// </summary>
    private static readonly (float Width, UiTextAnchor Align)[] Columns =
    [
        (80f, UiTextAnchor.MiddleCenter), (300f, UiTextAnchor.MiddleLeft), (150f, UiTextAnchor.MiddleRight),
        (120f, UiTextAnchor.MiddleRight), (110f, UiTextAnchor.MiddleCenter), (190f, UiTextAnchor.MiddleCenter),
    ];

    private readonly List<UiButton> tabs = [];
    private LocalGameServices services = null!;
    private string board = "";
    private LeaderboardTexts texts = LeaderboardTexts.Plain;
    private UiScrollView table = null!;
    private TextLabel emptyLabel = null!;
    private TextLabel bestLabel = null!;
    private TextLabel sourceLabel = null!;
    /// <summary>
    /// Number of the latest server read. A reply carrying an older number is dropped.
    /// </summary>
    private int reads;

    /// <summary>The period shown.</summary>
    public LeaderboardPeriod Period { get; private set; } = LeaderboardPeriod.AllTime;

    /// <summary>The rows shown, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Rows { get; private set; } = [];

    /// <summary>Whether the rows shown came from the leaderboard server rather than this computer.</summary>
    public bool ShowsServer { get; private set; }

    /// <summary>The server read in flight for the period shown, if any (tests wait on it).</summary>
    public Task? ServerRead { get; private set; }

    /// <summary>The player's best run of the period, or null.</summary>
    public LeaderboardEntry? Best { get; private set; }

    /// <summary>The scrolling table of rows.</summary>
    public UiScrollView Table => table;

    /// <summary>Pixels the table is scrolled down by.</summary>
    public float ScrollOffset => table.Offset.Y;

    public float MaxScroll
    {
        get
        {
            // Rows may have changed since the last layout pass, so layout runs now to give a limit
            // that matches them.
            UiLayoutSystem.For(EngineHost.Require()).LayoutNow();
            return table.MaxOffset.Y;
        }
    }

    /// <summary>Opens the screen for a leaderboard (the platform does, for the game).</summary>
    public static LeaderboardScreen Open(LocalGameServices services, string board, LeaderboardTexts texts)
    {
        var canvas = UiFactory.Canvas("Leaderboard " + board, SortOrder);
        // OnCreate reads these fields, so they are set in the callback given to AddComponent and
        // not after it returns.
        return canvas.SceneObject.AddComponent<LeaderboardScreen>(s =>
        {
            s.services = services;
            s.board = board;
            s.texts = texts;
        });
    }

    protected override void OnCreate()
    {
        // Show colours the tabs and fills the table, so the controls must exist first.
        Build();
        Show(Period);
    }

    /// <summary>Shows another period, from the top.</summary>
    public void Show(LeaderboardPeriod period)
    {
        Period = period;
        var now = EngineHost.Require().Clock.LocalDate;
        try
        {
            Rows = services.Store.Top(board, period, now);
            Best = services.Store.BestOf(board, services.PlayerName, period, now);
        }
        catch (LeaderboardStoreException e)
        {
            Log.Warning($"game services: {e.Message}; the leaderboard shows nothing for now");
            // Both are cleared, even if only the second query failed, so the previous period's
            // rows never stand under the new tab.
            Rows = [];
            Best = null;
        }
        // Reset before FillRows, which picks the source label from it. The local rows stay up
        // until a server reply replaces them.
        ShowsServer = false;
        ReadServer(period);
        for (int i = 0; i < tabs.Count; i++)
        {
            var face = tabs[i].GetComponent<UiImage>()!;
            face.Color = i == (int)period ? UiTheme.Current.Accent : UiTheme.Current.ButtonFace;
        }
        FillRows();
        ScrollTo(0f);
    }

    /// <summary>
    /// Asks the server for the period's board off the main thread; its rows replace the local ones when
    /// they come, unless another period was chosen or the screen closed meanwhile.
    /// </summary>
    private void ReadServer(LeaderboardPeriod period)
    {
        var online = services.Online;
        if (online is null)
        {
            ServerRead = null;
            return;
        }
        // Choosing the same period again also takes a new number, so only the newest request can
        // change the table.
        int read = ++reads;
        var main = EngineHost.Require().MainThread;
        // The task can finish before the posted callback has run, so its end does not mean that
        // the server's rows are already shown.
        ServerRead = Task.Run(async () =>
        {
            try
            {
                var (rows, best) = await online.ReadAsync(board, period);
                main.Post(_ =>
                {
                    // Checked on the main thread, where the number is also raised, so no tab
                    // change can slip in between the check and the update.
                    if (read != reads || !SceneObject.Exists()) return;
                    Rows = rows;
                    Best = best;
                    ShowsServer = true;
                    // There is no ScrollTo here, unlike in Show: the player may already have
                    // scrolled the local rows.
                    FillRows();
                }, null);
            }
            catch (Exception e) when (e is OnlineLeaderboardException or System.Text.Json.JsonException or HttpRequestException or TaskCanceledException)
            {
                // Rows, Best and ShowsServer have not been touched at this point, so the local
                // board stays as it was.
                Log.Warning($"game services: {e.Message}; the leaderboard shows this computer's runs");
            }
        });
    }

    public void ScrollTo(float offset)
    {
        // Show calls this right after replacing the rows, so the content's size has to be brought
        // up to date before the offset is set.
        UiLayoutSystem.For(EngineHost.Require()).LayoutNow();
        table.Offset = new Vector2(0f, offset);
    }

    public void Close() => SceneObject.Destroy();

    protected override void OnFrame()
    {
        var input = EngineHost.Require().Input;
        if (input.GetButtonDown("Cancel"))
        {
            Close();
            // Leaves at once so that the keys below do not scroll a table whose screen was just
            // destroyed.
            return;
        }
        if (input.GetKeyDown(Key.Down)) ScrollTo(ScrollOffset + RowHeight);
        if (input.GetKeyDown(Key.Up)) ScrollTo(ScrollOffset - RowHeight);
        // A page is the viewport's height, 400 pixels or ten row heights.
        if (input.GetKeyDown(Key.PageDown)) ScrollTo(ScrollOffset + ViewportHeight);
        if (input.GetKeyDown(Key.PageUp)) ScrollTo(ScrollOffset - ViewportHeight);
    }

    private void Build()
    {
        var theme = UiTheme.Current;
        var root = SceneObject;
        UiFactory.Backdrop("Backdrop", root);

        var panel = UiFactory.Panel("Panel", root, new Vector2(PanelWidth, PanelHeight));
        panel.Color = theme.PanelBackground with { A = 1f };
        var p = panel.SceneObject;
        // Margin that centres the table in the panel: (1040 - 980) / 2 = 30.
        float side = (PanelWidth - TableWidth) / 2f;

        var title = UiFactory.Label("Title", p, texts.Title, theme.HeadingSize, Start(UiTextAnchor.MiddleLeft), new Vector2(560f, 50f));
        Pin(title.Rect, side, -24f, 560f, 50f);
        title.Color = theme.AccentBright;

        var close = UiFactory.Button("Close", p, texts.Close, new Vector2(180f, 48f));
        Pin(close.Rect, PanelWidth - side - 180f, -25f, 180f, 48f);
        close.OnClick.Subscribe(Close);

        // The order must follow LeaderboardPeriod, because the index is cast to a period here and
        // Show compares it with the period to colour the tab.
        string[] names = [texts.Today, texts.ThisWeek, texts.AllTime];
        for (int i = 0; i < names.Length; i++)
        {
            // Declared inside the loop so that each tab's click handler captures its own period.
            var period = (LeaderboardPeriod)i;
            var tab = UiFactory.Button("Tab " + period, p, names[i], new Vector2(210f, 44f));
            // Tabs start at 30, 252 and 474, leaving gaps of 12. The last ends at 684, clear of
            // the source label that starts at 710 on the same line.
            Pin(tab.Rect, side + i * 222f, -88f, 210f, 44f);
            tab.OnClick.Subscribe(() => Show(period));
            tabs.Add(tab);
        }

        var header = UiFactory.Rect("Header", p, new Vector2(TableWidth, RowHeight));
        // Over the rows exactly: the scroll view is not mirrored, only the cells inside a row are.
        header.Place(new Vector2(0f, 1f), new Vector2(RowWidth, RowHeight), new Vector2(side + 4f, -148f));
        AddCells(header.SceneObject, [texts.Rank, texts.Player, texts.Score, texts.Time, texts.Level, texts.Date], theme.TextMuted, theme.CaptionSize + 2f, RowWidth);

        table = UiFactory.ScrollView("Table", p, new Vector2(TableWidth, ViewportHeight));
        Pin(table.GetComponent<UiRect>()!, side, -190f, TableWidth, ViewportHeight);

        // Parented to the table and not to its content, because FillRows destroys all the
        // content's children.
        emptyLabel = UiFactory.Label("Empty", table.SceneObject, texts.Empty, theme.BodySize, UiTextAnchor.MiddleCenter, new Vector2(TableWidth - 80f, 120f));
        emptyLabel.Color = theme.TextMuted;

        bestLabel = UiFactory.Label("Your Best", p, "", theme.BodySize, Start(UiTextAnchor.MiddleLeft), new Vector2(TableWidth, 44f));
        Pin(bestLabel.Rect, side, -604f, TableWidth, 44f);
        bestLabel.Color = theme.Warning;

        sourceLabel = UiFactory.Label("Source", p, "", theme.CaptionSize + 2f, Start(UiTextAnchor.MiddleRight), new Vector2(300f, 44f));
        Pin(sourceLabel.Rect, PanelWidth - side - 300f, -88f, 300f, 44f);
        sourceLabel.Color = theme.TextMuted;
    }

    private void FillRows()
    {
        var content = table.Content!;
        // Loops over a copy, since destroying a child can change the list being read.
        foreach (var child in content.Transform.Children.ToArray()) child.SceneObject.Destroy();
        float rowWidth = RowWidth;
        var theme = UiTheme.Current;
        var highlight = Best?.RunId;
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            // Matched by run, not by name, so the player's other runs stay plain. Without a best
            // run the highlight is null and no row matches.
            bool mine = row.RunId == highlight;
            var back = UiFactory.Image("Row " + (i + 1), content.SceneObject,
                mine ? theme.Accent with { A = 0.55f } : new Color(1f, 1f, 1f, i % 2 == 0 ? 0.035f : 0f),
                new Vector2(rowWidth, RowHeight));
            back.SceneObject.AddComponent<UiLayoutElement>().PreferredHeight = RowHeight;
            back.RaycastTarget = false;
            AddCells(back.SceneObject,
            [
                row.Rank.ToString(CultureInfo.InvariantCulture), row.Player, row.Score.ToString("N0", CultureInfo.InvariantCulture),
                FormatSeconds(row.Seconds), row.Level.ToString(CultureInfo.InvariantCulture), row.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ], mine ? Color.White : theme.Text, theme.BodySize - 2f, rowWidth);
        }
        emptyLabel.SceneObject.SetActive(Rows.Count == 0);
        sourceLabel.Text = ShowsServer ? texts.OnlineBoard : texts.LocalBoard;
        // Taken from Best alone, so the label is filled even when that run is not among the rows
        // shown.
        bestLabel.Text = Best is { } best ? texts.YourBest(best.Rank) + "   " + best.Score.ToString("N0", CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Minutes and seconds, with hours in front past the hour.</summary>
    public static string FormatSeconds(int seconds)
    {
        // Negative input counts as zero and gives "0:00"; 65 gives "1:05" and 3725 gives
        // "1:02:05".
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        // Total hours are used so that days are not lost: 90000 seconds gives "25:00:00".
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    /// <summary>The rows' width: the table's, less its scroll bar and margins.</summary>
    private static float RowWidth => TableWidth - UiTheme.Current.ScrollBarWidth - 12f;

    /// <summary>
    /// Expects one value per column, six in all, in the order of Columns. The row's width is passed
    /// on so that Pin can mirror the cells within it.
    /// </summary>
    private void AddCells(SceneObject row, string[] values, Color color, float size, float rowWidth)
    {
        float x = 12f;
        for (int c = 0; c < Columns.Length; c++)
        {
            var (width, align) = Columns[c];
            var cell = UiFactory.Label("Cell " + c, row, values[c], size, Start(align), new Vector2(width, RowHeight));
            // The cell is 12 narrower than its column, which leaves a gap before the next one.
            Pin(cell.Rect, x, 0f, width - 12f, RowHeight, rowWidth);
            cell.Wrap = false;
            cell.Color = color;
            x += width;
        }
    }

    /// <summary>Places a rectangle by its top-left corner inside its parent, mirrored when the texts read right to left.</summary>
    private void Pin(UiRect rect, float left, float top, float width, float height, float? parentWidth = null)
    {
        float span = parentWidth ?? (rect.ParentRect?.Width ?? PanelWidth);
        // The left margin becomes the right one: the close button, 180 wide at 830 in a panel of
        // 1040, moves to 1040 - 830 - 180 = 30.
        float x = texts.RightToLeft ? span - left - width : left;
        rect.Place(new Vector2(0f, 1f), new Vector2(width, height), new Vector2(x, top));
    }

    /// <summary>Left and right swap for a right-to-left language.</summary>
    private UiTextAnchor Start(UiTextAnchor anchor) => !texts.RightToLeft ? anchor : anchor switch
    {
        UiTextAnchor.MiddleLeft => UiTextAnchor.MiddleRight,
        UiTextAnchor.MiddleRight => UiTextAnchor.MiddleLeft,
        _ => anchor,
    };
}
