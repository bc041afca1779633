/*
 * Builds the grounds, spheres and boxes the physics tests share, and the two behaviours that
 * observe and drive them. The builders take no world, so a test creates its TestHost first and
 * then calls them. ContactLog turns callbacks into strings that tests compare as whole lists,
 * while Mover changes positions frame by frame.
 */
using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests; one fixed step per frame unless a test says otherwise.</summary>
internal static class PhysicsFixture
{
    public const float STEP = Time.FIXED_DELTA_TIME;

    /// <summary>A plain box whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Ground(float top = 0f, string name = "Ground")
    {
        var ground = new SceneObject(name);
        // The box is 1 thick and centred on its position, so its centre sits 0.5 below the wanted
        // top: top 0 gives y = -0.5.
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        return ground;
    }

    /// <summary>
    /// With body false the object has a collider but no Rigidbody, so it stays where it is put
    /// unless something writes its transform.
    /// </summary>
    public static SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        if (body)
        {
            var rigidbody = obj.AddComponent<Rigidbody>();
            rigidbody.Mass = 1f;
        }

        return obj;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Reuses a log that is already attached, so repeated calls share one record; events from
    /// before the first call are not in it.
    /// </summary>
    public static ContactLog Log(this SceneObject obj) => obj.GetComponent<ContactLog>() ?? obj.AddComponent<ContactLog>();

    /// <summary>
    /// An object keeps a single Mover: a second call replaces the velocity instead of adding to it.
    /// </summary>
    public static Mover Move(this SceneObject obj, Vector3 velocity)
    {
        var mover = obj.GetComponent<Mover>() ?? obj.AddComponent<Mover>();
        mover.Velocity = velocity;
        return mover;
    }
}

/// <summary>Records the physics callbacks its object receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public int Count(string entry) => Events.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        // The entry names the other collider, so two objects that touch log each other's names.
        Events.Add("collision " + collision.Collider.Name);
        Collisions.Add(collision);
    }
}

/// <summary>Moves its object by writing the transform every frame, as game code does.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity { get; set; }

    /// <summary>
    /// Velocity is in units per second, as it is scaled by the frame's time; no Rigidbody is
    /// involved.
    /// </summary>
    protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
}
