/*
 * Moves by Speed times the frame time toward the current end, lands exactly on it when it is
 * within reach and then turns round; halting keeps the heading.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Navigation;

/// <summary>Walks its object back and forth between two points at a steady speed; stops when told.</summary>
public class Runner : Behaviour
{
    private bool outward = true;

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public float Speed { get; set; } = 1;

    public bool Halted { get; set; }

    protected override void OnFrame()
    {
        if (Halted) return;
        var goal = outward ? To : From;
        var step = goal - Transform.Position;
        float move = Speed * Time.DeltaTime;
        // With a move of zero or more, a zero step ends here, so Normalize is not given a zero
        // vector, which would yield NaN.
        if (step.Length() <= move)
        {
            Transform.Position = goal;
            outward = !outward;
        }
        else
        {
            Transform.Position += Vector3.Normalize(step) * move;
        }
    }
}
