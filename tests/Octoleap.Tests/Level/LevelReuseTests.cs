using System.Globalization;
using System.Text;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using VNGameplay;

namespace Octoleap.Tests.Level;

/// <summary>
/// A level laid again from the copies of the one before comes out as the same level built in a new game: the same
/// objects in the same places, the same components in the same state, the same bodies. The game's own scene and
/// content; no one plays, so only the scenery's own movements run.
/// </summary>
public sealed class LevelReuseTests
{
    // Frames before the restart: a whole number of fixed steps, so both games take the same steps after the build.
    const int FRAMES_BEFORE = 30;

    // Frames in which the laid level's behaviours start and update.
    const int FRAMES_AFTER = 12;
    const int TUTORIAL = -1;

    /// <summary>Completed levels before and after the restart (the table's index); -1 is the tutorial.</summary>
    public static TheoryData<int, int> Pairs => new()
    {
        { 0, 0 }, // the same level again
        { 0, 1 }, // the next level, in the desert
        { 0, 4 }, // the city again, a segment more
        { 4, 0 }, // the city again, a segment fewer
        { 3, 2 }, // the snowy park, then the harbour
        { TUTORIAL, 0 }, // the tutorial, then the first generated level
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ALevelLaidFromTheLastOnesCopiesIsTheLevelANewGameBuilds(int before, int after)
    {
        string reused = Snapshot(before, after, out int recycledCopies);
        string fresh = Snapshot(after, null, out _);

        // The restart took copies back, and the level came from them.
        Assert.True(recycledCopies > 0, "the restart should have laid the level from recycled copies");
        Assert.Equal(fresh, reused);
    }

    /// <summary>A new game on <paramref name="first"/>; restarted on <paramref name="then"/>, if given; the level written out.</summary>
    static string Snapshot(int first, int? then, out int taken)
    {
        using var host = new TestHost();
        Start(host, first);
        var builder = Component.FindObjectOfType<LevelBuilder>()!;
        taken = 0;
        if (then is { } next)
        {
            host.Step(FRAMES_BEFORE);
            var copies = builder.ActiveEnvironmentChunks.Select(c => c.SceneObject).Concat(builder.ActiveDataChunks.Select(c => c.SceneObject)).ToHashSet();
            SetLevel(next);
            GameplayEvents.SendRestartGameEvent();
            taken = builder.ActiveEnvironmentChunks.Count(c => copies.Contains(c.SceneObject)) + builder.ActiveDataChunks.Count(c => copies.Contains(c.SceneObject));
        }

        // A new game's level is laid in its first frame, whose pass of starts and updates takes it in; a restart's
        // level waits for the next frame.
        host.Step(then is null ? FRAMES_AFTER - 1 : FRAMES_AFTER);
        return Describe(builder.Transform);
    }

    static void Start(TestHost host, int level)
    {
        SetLevel(level);
        host.World.AddModule(new AudioSystem(new SilentAudioBackend()));
        GameScene.Build(host.World, ContentLoader.Load(ContentLoader.DefaultDirectory).Content!);
        host.Step();
    }

    static void SetLevel(int level)
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, level == TUTORIAL ? 0 : 1);
        Settings.SetInt(LevelManager.PREFS_LEVEL, Math.Max(level, 0));
    }

    /// <summary>Every object under the builder, depth first, with its placement, its components and their state.</summary>
    static string Describe(Transform root)
    {
        var text = new StringBuilder();
        Describe(root, "", text);
        return text.ToString();
    }

    static void Describe(Transform t, string path, StringBuilder text)
    {
        var obj = t.SceneObject;
        path += "/" + obj.Name;
        Line(text, $"{path} active={obj.ActiveSelf},{obj.ActiveInHierarchy} layer={obj.Layer} tag={obj.Tag} at={V(t.Position)} turn={Q(t.Rotation)} scale={V(t.LocalScale)}");
        foreach (var component in obj.Components)
        {
            if (component is not Transform)
            {
                Line(text, $"  {component.GetType().Name} {State(component)}");
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i), path, text);
        }
    }

    static string State(Component component)
    {
        string own = component switch
        {
            Renderer r => $"enabled={r.Enabled} visible={r.IsVisible} material={r.SharedMaterial?.Name} colour={r.MaterialColor}",
            Collider c => $"enabled={c.Enabled} trigger={c.IsTrigger} centre={V(c.Center)}{(c is BoxCollider box ? " size=" + V(box.Size) : "")} {Body(c)}",
            Rigidbody b => $"kinematic={b.IsKinematic} velocity={V(b.Velocity)} sleeping={b.IsSleeping}",
            _ => "",
        };
        string behaviour = component is Behaviour b2 ? $" enabled={b2.Enabled} awake={b2.m_awoken} started={b2.m_started} live={b2.IsActiveAndEnabled}" : "";
        string details = component switch
        {
            EnemySpawner s => $" spawned={s.SpawnedEnemy is not null} run={s.DistanceBeforeEnemyRun}",
            ObstacleSpawner o => $" kinds={o.ObstacleTypes.Count}",
            PatternMovement m => $" playing={m.IsActive} timer={F(m.Timer)}",
            DataChunk d => $" difficulty={d.GetDifficulty()}",
            EnemyController e => $" speed={F(e.Speed)} runs={e.CanRun} skin={e.ActiveSkin?.Name}",
            _ => "",
        };
        return own + behaviour + details;
    }

    static string Body(Collider collider) => collider.m_shape?.Body is { } body
        ? $"body={V((System.Numerics.Vector3)body.Body.Position)} motion={body.Body.MotionType} awake={body.Body.IsActive}"
        : "no body";

    static void Line(StringBuilder text, FormattableString line) => text.AppendLine(line.ToString(CultureInfo.InvariantCulture));

    static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    static string V(System.Numerics.Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";

    static string Q(System.Numerics.Quaternion q) => $"{F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)}";
}
