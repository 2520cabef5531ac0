using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

/// <summary>Writes the contact callbacks its object gets as "Enter:other", "Stay:other", "Exit:other", "Hit:other".</summary>
public class ContactLog : Behaviour
{
    public List<string> Entries { get; } = [];

    public List<MoverHit> Hits { get; } = [];

    /// <summary>The mover's flags as the hit handler saw them.</summary>
    public List<CollisionFlags> FlagsSeenInHits { get; } = [];

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Entries.Add($"Enter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Entries.Add($"Stay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Entries.Add($"Exit:{other.Name}");

    protected override void OnMoverHit(MoverHit hit)
    {
        Entries.Add($"Hit:{hit.Collider.Name}");
        Hits.Add(hit);
        FlagsSeenInHits.Add(hit.Mover.CollisionFlags);
    }
}
