using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Layout;

/// <summary>
/// Lays out the host's active layout groups, parents before children, then lets the scroll views settle on
/// their content: every frame before the pointer events (so hits land where the widgets are drawn) and
/// before the draw list is built (so changes made during the frame show at once).
/// </summary>
public sealed class UiLayoutSystem
{
    private readonly List<UiLayoutGroup> groups = [];
    private readonly List<int> depths = [];
    private readonly List<UiScrollView> scrollViews = [];

    private UiLayoutSystem() { }

    public static UiLayoutSystem For(EngineHost host) => host.GetService(static _ => new UiLayoutSystem());

    internal void Register(UiLayoutGroup group)
    {
        if (!groups.Contains(group)) groups.Add(group);
    }

    internal void Unregister(UiLayoutGroup group) => groups.Remove(group);

    internal void Register(UiScrollView view)
    {
        if (!scrollViews.Contains(view)) scrollViews.Add(view);
    }

    internal void Unregister(UiScrollView view) => scrollViews.Remove(view);

    /// <summary>Places every layout group's children and settles every scroll view now.</summary>
    public void LayoutNow()
    {
        SortByDepth();
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.IsActiveAndEnabled) continue;
            try { g.Arrange(); }
            catch (Exception e) { Log.Error($"laying out {g} failed: {e}"); }
        }
        for (int i = 0; i < scrollViews.Count; i++)
            if (scrollViews[i].IsActiveAndEnabled) scrollViews[i].Settle();
    }

    /// <summary>Parents first; insertion sort, since the list rarely changes order and must not allocate.</summary>
    private void SortByDepth()
    {
        depths.Clear();
        for (int i = 0; i < groups.Count; i++) depths.Add(Depth(groups[i].SceneObject));
        for (int i = 1; i < groups.Count; i++)
        {
            var g = groups[i];
            int d = depths[i];
            int j = i - 1;
            while (j >= 0 && depths[j] > d)
            {
                groups[j + 1] = groups[j];
                depths[j + 1] = depths[j];
                j--;
            }
            groups[j + 1] = g;
            depths[j + 1] = d;
        }
    }

    private static int Depth(SceneObject o)
    {
        int depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
