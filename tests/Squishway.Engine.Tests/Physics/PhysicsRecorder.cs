/*
 * Collects the physics callbacks an object receives, in order, for a test to read after stepping.
 * The lists only grow, so they cover the time since the component was added.
 */
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback of its object as "Kind:other".</summary>
public sealed class PhysicsRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<ContactPoint> FirstContacts = new();
    public readonly Dictionary<string, ContactPoint> FirstContactWith = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter:" + c.Collider.Name);
        // Filled by the first collision that carries points; later partners are left out while the
        // list is not empty.
        if (FirstContacts.Count == 0) for (int i = 0; i < c.ContactCount; i++) FirstContacts.Add(c.GetContact(i));
        // TryAdd keeps the earliest contact for a name and ignores later ones, so objects sharing
        // a name share one entry.
        if (c.ContactCount > 0) FirstContactWith.TryAdd(c.Collider.Name, c.GetContact(0));
    }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.Collider.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.Collider.Name);

    /// <summary>The events with repeated stays folded into one, e.g. Enter, Stay, Exit.</summary>
    public List<string> Folded()
    {
        var list = new List<string>();
        // Enter, Stay, Stay, Exit becomes Enter, Stay, Exit. Only a stay equal to the entry before
        // it is dropped, so doubled enters or exits remain visible.
        foreach (var e in Events) if (list.Count == 0 || list[^1] != e || !e.Contains("Stay")) list.Add(e);
        return list;
    }
}
