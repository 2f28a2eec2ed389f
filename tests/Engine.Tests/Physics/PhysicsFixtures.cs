/*
 * Shared helpers for the physics tests: Make builds named scene objects with one collider each,
 * and PhysicsJournal records the callbacks an object receives as text. A test attaches a journal
 * through Make.Journal, runs the world and compares the lines.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every physics callback it gets as "tag:kind:other".</summary>
internal sealed class PhysicsJournal : Component
{
    /// <summary>
    /// Make.Journal replaces this with the caller's list, so several journals can write to one list
    /// and keep the order of callbacks across objects.
    /// </summary>
    public List<string> Lines = new();
    public string Tag = "";

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Tag}:enter:{other.Name}");

    protected override void OnTriggerStay(Collider other) => Lines.Add($"{Tag}:stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Lines.Add($"{Tag}:exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision) => Lines.Add($"{Tag}:hit:{collision.Collider.Name}");

    protected override void OnCollisionExit(Collision collision) => Lines.Add($"{Tag}:unhit:{collision.Collider.Name}");
}

internal static class Make
{
    /// <summary>
    /// With body set, the collider gets a kinematic Rigidbody: it counts as a moving body but does
    /// not fall.
    /// </summary>
    public static SphereCollider Sphere(string name, Vector3 at, float radius = 0.5f, bool trigger = false, bool body = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        if (body)
        {
            o.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Size is the full edge length: 2 reaches 1 to either side of the centre.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 at, Vector3 size, Quaternion? rotation = null, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies 0.5 below the requested top: top 0 spans y -1 to 0.
    /// </summary>
    public static BoxCollider Floor(float top = 0f, float size = 100f) => Box("floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1f, size));

    public static PhysicsJournal Journal(Component on, string tag, List<string> lines)
    {
        var j = on.SceneObject.AddComponent<PhysicsJournal>();
        j.Tag = tag;
        j.Lines = lines;
        return j;
    }
}
