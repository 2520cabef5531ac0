namespace Huntfall.Engine.Input;

/// <summary>
/// What drives a named axis: keys or buttons for each direction (eased when <see cref="Smoothed"/>),
/// a pad stick, and mouse movement. A stick with a <see cref="StickSpeed"/> turns its tilt into a
/// movement per second, as a look axis needs; without one the stick's tilt is the value, and wins
/// over the keys when pushed further.
/// </summary>
public sealed record AxisDefinition
{
    public IReadOnlyList<InputBinding> Positive { get; init; } = [];

    public IReadOnlyList<InputBinding> Negative { get; init; } = [];

    public StickAxis Stick { get; init; }

    /// <summary>0: the stick's tilt is the value; above 0: units per second at full tilt, added each frame.</summary>
    public float StickSpeed { get; init; }

    public MouseAxis Mouse { get; init; }

    /// <summary>Whether the keys' value eases at <see cref="Sensitivity"/> and <see cref="Gravity"/> per second.</summary>
    public bool Smoothed { get; init; } = true;

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;
}
