using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Layout;

/// <summary>
/// What a child tells the layout group that places it: the size it would like (a negative value leaves
/// that axis to its content), how much of the space left over it takes, or that the group leaves it alone.
/// </summary>
public sealed class UiLayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>The child's share of the width left over on a horizontal group's axis, weighed against its siblings'; 0 takes none.</summary>
    public float FlexibleWidth { get; set; }

    /// <summary>The child's share of the height left over on a vertical group's axis; 0 takes none.</summary>
    public float FlexibleHeight { get; set; }

    /// <summary>Whether the group passes this child over, leaving its rectangle as it is.</summary>
    public bool IgnoreLayout { get; set; }
}
