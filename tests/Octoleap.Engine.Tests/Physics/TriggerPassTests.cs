/*
 * Drives each scene through two plays and compares their event lists. Play opens a new host, picks
 * the way of testing pairs, empties the shared object table and lets the scene build its objects;
 * then, for each frame, it runs the scene's frame action, adds a marker and takes one physics
 * step. The listeners of a play write into one sink, so the list keeps the order of callbacks
 * across objects and the markers tie them to a step. Frame actions reach objects and sink through
 * static fields, which the scene's build must fill first.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>
/// The trigger pass keeps answers of shapes that have not moved, skips pairs nobody hears and tests common shape pairs
/// directly: each scene is played twice, once with the pass that tests every pair with the library every step, and
/// the callbacks every behaviour received must be the same, in the same order.
/// </summary>
public sealed class TriggerPassTests
{
    /// <summary>
    /// With steps of 0.02 seconds this is 4.8 seconds: a mover at 2 units a second covers 9.6
    /// units, enough to cross the triggers laid out below.
    /// </summary>
    const int FRAMES = 240;

    /// <summary>A scene: builds its objects (logging into the sink) and may change something at a given frame.</summary>
    public sealed record Scene(string Name, Action<List<string>> Build, Action<int>? EachFrame = null)
    {
        /// <summary>
        /// The ToString a record generates would print the delegates as well; the name alone labels
        /// the theory case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A scene added here must cause at least one callback when every pair is tested, or the
    /// comparison fails as empty. The third argument is needed just when something changes during
    /// the play.
    /// </summary>
    public static TheoryData<Scene> Scenes() =>
    [
        new("bodies asleep in a trigger, then a visitor and a push", SleepersInATrigger, PushTheFirstSleeper),
        new("a trigger moved across still shapes and a sleeping body", MovingTriggerOverStillShapes),
        new("layers a listener does not hear, and objects nobody hears", LayersWithoutListeners),
        new("a listener joins an object already inside, another leaves", ListenerComesAndGoes, AddAndRemoveListeners),
        new("a visitor changes layer inside a trigger", LayerChange, SwitchLayer),
        new("every pair of sphere, capsule and box, turned and touching", ShapePairs),
        new("a crowd of movers past still and moving triggers", Crowd),
    ];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ThePassReportsWhatTestingEveryPairReports(Scene scene)
    {
        var everyPair = Play(scene, testEveryPair: true);
        var pass = Play(scene, testEveryPair: false);
        // Two empty lists would be equal too, so the reference run must first prove that the scene
        // produces events.
        Assert.NotEmpty(everyPair);
        Assert.Equal(everyPair, pass);
    }

    static List<string> Play(Scene scene, bool testEveryPair)
    {
        using var host = new TestHost();
        // Chosen before the scene is built, so the whole play, its first step included, runs one
        // way.
        PhysicsWorld.Current.TestEveryPair = testEveryPair;
        var sink = new List<string>();
        s_objects.Clear();
        scene.Build(sink);
        for (int frame = 0; frame < FRAMES; frame++)
        {
            // The action runs before the marker and the step, so its change takes effect in the
            // step of the same number. Callbacks of that step follow the marker, and one that
            // comes a step late makes the lists differ.
            scene.EachFrame?.Invoke(frame);
            sink.Add($"frame {frame}");
            host.Step(1, STEP);
        }

        // Frame markers alone do not count as events.
        return sink.Any(e => !e.StartsWith("frame", StringComparison.Ordinal)) ? sink : [];
    }

    // The objects a scene's frame actions reach, by name.
    static readonly Dictionary<string, SceneObject> s_objects = [];

    /// <summary>
    /// Objects are stored under their names, so two kept objects of one scene need different names
    /// or the later replaces the earlier. The table is cleared for each play, which keeps frame
    /// actions from reaching objects of the play before.
    /// </summary>
    static SceneObject Keep(SceneObject obj)
    {
        s_objects[obj.Name] = obj;
        return obj;
    }

    /// <summary>
    /// The sink replaces the component's own empty list before the next step, so callbacks of that
    /// step land in the shared list.
    /// </summary>
    static T Listen<T>(SceneObject obj, List<string> sink)
        where T : PassLog, new()
    {
        var log = obj.AddComponent<T>();
        log.Sink = sink;
        return log;
    }

    static void SleepersInATrigger(List<string> sink)
    {
        Ground();
        Listen<PassLog>(Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true), sink);
        Listen<PassLog>(Keep(Sphere("Sleeper A", new Vector3(-1f, 0.5f, 0f))), sink);
        Listen<PassLog>(Sphere("Sleeper B", new Vector3(1f, 0.5f, 0f)), sink);
        // At 0.08 per step the visitor touches the zone after about 47 steps (3.7 units) and is
        // out after about 104 (8.3 units), passing between the two sleepers.
        var visitor = Sphere("Visitor", new Vector3(0f, 1f, -6f), radius: 0.3f, body: false);
        Listen<PassLog>(visitor, sink);
        visitor.Move(new Vector3(0f, 0f, 4f));
    }

    static void PushTheFirstSleeper(int frame)
    {
        // By now the visitor has left and the sleepers have had 150 steps to settle. The push must
        // wake a resting body and carry it out of a trigger that has itself not moved.
        if (frame == 150)
        {
            s_objects["Sleeper A"].GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 8f);
        }
    }

    static void MovingTriggerOverStillShapes(List<string> sink)
    {
        Ground();
        // Moving 0.1 per step, the sweeper overlaps the crate from about step 30 to 50, the ball
        // from 70 to 90, the post from 102 to 118 and the sleeper from 130 to 150. The shapes stay
        // still, so the trigger's motion alone must make the pass look again.
        var sweeper = Box("Sweeper", new Vector3(-8f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        Listen<PassLog>(sweeper, sink);
        sweeper.Move(new Vector3(5f, 0f, 0f));
        Listen<PassLog>(Box("Crate", new Vector3(-4f, 0.5f, 0f), Vector3.One), sink);
        Listen<PassLog>(Sphere("Ball", new Vector3(0f, 0.5f, 0f), body: false), sink);
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(3f, 1.2f, 0.4f);
        var capsule = post.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2.4f;
        Listen<PassLog>(post, sink);
        Listen<PassLog>(Sphere("Sleeper", new Vector3(6f, 0.5f, 0f)), sink);
    }

    static void LayersWithoutListeners(List<string> sink)
    {
        var picky = Box("Picky", new Vector3(0f, 0f, 0f), new Vector3(2f), trigger: true);
        picky.Layer = 2;
        Listen<HearsLayerThree>(picky, sink);
        // Both visitors cross the picky trigger side by side at the same speed, so the layer alone
        // decides which of them is logged.
        foreach (var (name, layer, x) in new[] { ("Heard", 3, -0.5f), ("Unheard", 4, 0.5f) })
        {
            var visitor = Sphere(name, new Vector3(x, 0f, -5f), radius: 0.3f, body: false);
            visitor.Layer = layer;
            visitor.Move(new Vector3(0f, 0f, 3f));
        }

        // A silent pair beside it: nobody hears; a visitor on layer 4 that hears layer 2 meets the picky trigger.
        Box("Silent", new Vector3(6f, 0f, 0f), new Vector3(2f), trigger: true).Layer = 5;
        // Neither object of this pair has a log, so it leaves no line in the sink; it is there as
        // a pair the pass may skip without changing what others receive.
        var mute = Sphere("Mute", new Vector3(6f, 0f, -5f), radius: 0.3f, body: false);
        mute.Move(new Vector3(0f, 0f, 3f));
        // Hearing is one-sided here: this sphere hears layer 2, while the picky trigger does not
        // hear layer 4, so just the sphere's side is logged.
        var listener = Sphere("Listener", new Vector3(0f, 0.5f, 5f), radius: 0.3f, body: false);
        listener.Layer = 4;
        Listen<HearsLayerTwo>(listener, sink);
        listener.Move(new Vector3(0f, 0f, -3f));
    }

    static void ListenerComesAndGoes(List<string> sink)
    {
        s_sink = sink;
        Keep(Box("Room", Vector3.Zero, new Vector3(4f), trigger: true));
        Keep(Sphere("Guest", Vector3.Zero, radius: 0.3f, body: false)).Move(new Vector3(0f, 0f, 0f));
        // At 0.04 per step the leaver enters after about 68 steps and would leave after about 183,
        // so it is inside both when its listener goes at 120 and when the room gains one at 150.
        var leaver = Keep(Sphere("Leaver", new Vector3(0f, 0f, -5f), radius: 0.3f, body: false));
        Listen<PassLog>(leaver, sink);
        leaver.Move(new Vector3(0f, 0f, 2f));
    }

    /// <summary>
    /// Frame actions receive just the frame number, so the build leaves its sink here for listeners
    /// that join later. It is set again in each build, which keeps the two plays apart.
    /// </summary>
    static List<string> s_sink = [];

    static void AddAndRemoveListeners(int frame)
    {
        switch (frame)
        {
            case 30:
                // Already inside, unheard until now: no enter, but the exit later.
                Listen<PassLog>(s_objects["Guest"], s_sink);
                break;
            case 60:
                // The guest has stood at the centre; at 0.08 per step it now leaves the room after
                // about 29 steps, with its new listener attached.
                s_objects["Guest"].Move(new Vector3(0f, 0f, 4f));
                break;
            case 120:
                Component.Destroy(s_objects["Leaver"].GetComponent<PassLog>());
                break;
            case 150:
                Listen<PassLog>(s_objects["Room"], s_sink);
                break;
        }
    }

    static void LayerChange(List<string> sink)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        zone.Layer = 2;
        Listen<HearsLayerThree>(zone, sink);
        var visitor = Keep(Sphere("Chameleon", new Vector3(0f, 0f, -4f), radius: 0.3f, body: false));
        visitor.Layer = 3;
        visitor.Move(new Vector3(0f, 0f, 2f));
    }

    static void SwitchLayer(int frame)
    {
        // The visitor is inside the zone from about step 43 to 158, so both switches happen
        // within: at z = -0.4 it goes to layer 4, which the zone does not hear, and at z = 1.2
        // back to layer 3.
        if (frame is 90 or 130)
        {
            var obj = s_objects["Chameleon"];
            obj.Layer = obj.Layer == 3 ? 4 : 3;
        }
    }

    /// <summary>Each kind of trigger, turned, with each kind of visitor passing through at an angle, and each resting on a slab.</summary>
    static void ShapePairs(List<string> sink)
    {
        var slab = Box("Slab", new Vector3(0f, -0.1f, 0f), new Vector3(60f, 0.2f, 10f));
        Listen<PassLog>(slab, sink);
        string[] kinds = ["sphere", "capsule", "box"];
        for (int t = 0; t < kinds.Length; t++)
        {
            for (int v = 0; v < kinds.Length; v++)
            {
                // Nine stations 6 units apart, from x = -24 to 24, keep the pairs clear of each
                // other and on the slab, which reaches to 30 either way.
                float x = (t * 18f) + (v * 6f) - 24f;
                var trigger = Shape(kinds[t], $"{kinds[t]} trigger {v}", new Vector3(x, 1.5f, 0f), Quaternion.CreateFromYawPitchRoll(0.3f * v, 0.4f, 0.2f * t));
                trigger.GetComponent<Collider>()!.IsTrigger = true;
                Listen<PassLog>(trigger, sink);
                var visitor = Shape(kinds[v], $"{kinds[v]} visitor {t}", new Vector3(x - 2f, 1.6f, -4f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.1f * v, 0.7f));
                Listen<PassLog>(visitor, sink);
                // This course passes the trigger's centre at about 0.9 units, so two spheres of
                // radius 0.5 just graze: near misses of the shape tests show up here.
                visitor.Move(new Vector3(0.8f, 0f, 3f));

                // Standing on the slab's top face, as a runner on the road: touching exactly.
                var resting = Shape(kinds[v], $"{kinds[v]} on the slab {t}", new Vector3(x, 0f, 3f), Quaternion.Identity);
                // Half the shape's height: 2.4 / 2 for the capsule, 0.5 for sphere and box. The
                // slab's top is at -0.1 + 0.1 = 0, so the shape touches without overlap.
                resting.Transform.Position += new Vector3(0f, resting.GetComponent<Collider>() is CapsuleCollider ? 1.2f : 0.5f, 0f);
                resting.GetComponent<Collider>()!.IsTrigger = true;
                Listen<PassLog>(resting, sink);
                resting.Move(new Vector3(0f, 0f, 1f));
            }
        }
    }

    /// <summary>More shapes move each step than a trigger looks at one by one: the tree finds those in reach.</summary>
    static void Crowd(List<string> sink)
    {
        Listen<PassLog>(Box("Gate", new Vector3(0f, 0f, 0f), new Vector3(6f, 2f, 1f), trigger: true), sink);
        var patrol = Box("Patrol", new Vector3(-6f, 0f, 3f), new Vector3(1f, 2f, 1f), trigger: true);
        Listen<PassLog>(patrol, sink);
        patrol.Move(new Vector3(3f, 0f, 0f));
        for (int i = 0; i < 40; i++)
        {
            // Eight columns and five rows, as i / 8 is an integer division. The outer columns at
            // 3.15 still touch the gate, which ends at 3, by their radius of 0.3. The slowest
            // walker of the last row ends at -8.8 + 12 = 3.2, so the whole crowd gets through.
            var walker = Sphere($"Walker {i}", new Vector3(((i % 8) - 3.5f) * 0.9f, 0f, -4f - (i / 8 * 1.2f)), radius: 0.3f, body: false);
            Listen<PassLog>(walker, sink);
            walker.Move(new Vector3(0f, 0f, 2.5f + (0.1f * (i % 5))));
        }
    }

    static SceneObject Shape(string kind, string name, Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        switch (kind)
        {
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 2.4f;
                break;
            default:
                // A length unlike the other sides makes the box's turn matter to the result. Any
                // kind other than sphere and capsule ends up here.
                obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1.5f);
                break;
        }

        return obj;
    }
}

/// <summary>Writes the trigger callbacks its object receives into a shared list, in the order they come.</summary>
internal class PassLog : Behaviour
{
    /// <summary>
    /// Starts as a list of its own, so a callback that comes before Listen assigns the sink has
    /// somewhere to go.
    /// </summary>
    public List<string> Sink { get; set; } = [];

    protected override void OnTriggerEnter(Collider other) => Sink.Add($"{SceneObject.Name}: enter {other.Name}");

    protected override void OnTriggerExit(Collider other) => Sink.Add($"{SceneObject.Name}: exit {other.Name}");
}

/// <summary>
/// The logging is inherited; the attribute on the derived type is what narrows the layers its
/// object hears.
/// </summary>
[TriggerLayers(3)]
internal sealed class HearsLayerThree : PassLog;

[TriggerLayers(2)]
internal sealed class HearsLayerTwo : PassLog;
