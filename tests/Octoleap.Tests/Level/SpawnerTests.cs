/*
 * Drives enemy and obstacle spawners through frames of a TestHost world and checks when they
 * spawn, where, and what they then ask of the enemy. The constructor makes the player and a chunk
 * at z = 30; a test then places the player, builds a spawner and steps the host before looking for
 * the result. The enemy tests spawn a counting runner, so calls of Init and StartRunning can be
 * read back as numbers. Landings go out through the static GameplayEvents, so sending one before
 * or after the first step gives different results.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Level;

public sealed class SpawnerTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly PlayerCharacter m_player;
    readonly Transform m_chunk;

    public SpawnerTests()
    {
        m_player = new SceneObject("Player").AddComponent<PlayerCharacter>();
        m_chunk = new SceneObject("chunk").Transform;
        m_chunk.Position = new Vector3(0f, 0f, 30f);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>A runner that only counts what the spawner asks of it.</summary>
    internal sealed class CountingRunner : Behaviour, IEnemyInterface
    {
        internal int m_inits;
        internal int m_runs;
        /// <summary>
        /// Copy of m_runs taken inside Init, so 0 shows that StartRunning had not been called
        /// before Init.
        /// </summary>
        internal int m_runsAtInit;

        public void Init()
        {
            m_inits++;
            m_runsAtInit = m_runs;
        }

        public void StartRunning() => m_runs++;

        public void OctopusLandedOnHead(Octopus octopus)
        {
        }

        public void RagdollOffEdge(bool throwOcto)
        {
        }

        public bool IsCarryingOctopus() => false;

        /// <summary>
        /// There is no controller to give, and null! only silences the compiler: a caller that
        /// dereferences the result would throw.
        /// </summary>
        public EnemyController GetEnemyController() => null!;
    }

    static readonly Template s_runner = new("counting runner", () =>
    {
        var root = new SceneObject("counting runner");
        root.AddComponent<CountingRunner>();
        return root;
    });

    /// <summary>
    /// The marker stays inactive until Setup has supplied the template and run distance, so the
    /// spawner does not start half configured. The position is set in world space after parenting,
    /// so z is a world coordinate although the chunk itself stands at z = 30.
    /// </summary>
    EnemySpawner Spawner(float z, float runDistance = 100f)
    {
        var marker = new SceneObject("Enemy Spawner");
        marker.SetActive(false);
        marker.Transform.SetParent(m_chunk, worldPositionStays: false);
        marker.Transform.Position = new Vector3(3f, 0f, z);
        marker.AddComponent<MeshRenderer>();
        var spawner = marker.AddComponent<EnemySpawner>();
        spawner.Setup(s_runner, runDistance);
        marker.SetActive(true);
        return spawner;
    }

    void PlayerAt(float z) => m_player.Transform.Position = new Vector3(0f, 0f, z);

    /// <summary>
    /// The carrier is a new object unrelated to the spawned runner, so the spawner is shown to
    /// react to the landing itself and not to its own runner being hit.
    /// </summary>
    static void Land() => GameplayEvents.SendOctopusLand(new SceneObject("carrier").AddComponent<EnemyController>());

    /// <summary>
    /// Null while nothing has been spawned, which is how the tests tell that no runner has
    /// appeared.
    /// </summary>
    static CountingRunner? Runner(EnemySpawner spawner) => spawner.SpawnedEnemy?.GetComponent<CountingRunner>();

    /// <summary>
    /// The limit is exclusive: a gap of 99.99 spawns and one of exactly 100 does not. In the last
    /// case the spawner's z is 30 below the player's and it still spawns, so the gap has no lower
    /// limit at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 99.99f, true)]
    [InlineData(0f, 100f, false)]
    [InlineData(0f, 150f, false)]
    [InlineData(0f, 5f, true)]
    [InlineData(40f, 10f, true)]
    public void ARunnerAppearsOnTheFirstFrameOnceThePlayerIsWithinAHundredUnits(float player, float spawnerZ, bool appears)
    {
        PlayerAt(player);
        var spawner = Spawner(spawnerZ);

        m_host.Step();

        Assert.Equal(appears, Runner(spawner) is not null);
    }

    [Fact]
    public void ARunnerExactlyAHundredAheadAppearsWhenThePlayerComesCloser()
    {
        PlayerAt(0f);
        var spawner = Spawner(100f);
        m_host.Step(3);
        Assert.Null(spawner.SpawnedEnemy);

        // The gap shrinks from exactly 100 to 99.99, just inside the limit.
        PlayerAt(0.01f);
        m_host.Step();

        var runner = Runner(spawner)!;
        Assert.Equal(1, runner.m_inits);
        Assert.Equal(new Vector3(3f, 0f, 100f), runner.Transform.Position);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        Assert.Same(m_chunk, runner.Transform.Parent);
        Assert.False(spawner.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void TheRunnerRunsOnlyAfterALandingAndWithinTheRunDistanceEveryFrame()
    {
        PlayerAt(0f);
        var spawner = Spawner(50f, runDistance: 20f);
        m_host.Step(2);
        var runner = Runner(spawner)!;
        Assert.Equal(0, runner.m_runs);

        // The landing is sent after the first frame, but the gap of 50 is over the run distance of
        // 20, so the runner must still stand.
        Land();
        m_host.Step(2);
        Assert.Equal(0, runner.m_runs);

        // The gap is now 19.5, inside 20, and StartRunning is called once in each of the three
        // frames. The landing sent earlier still counts.
        PlayerAt(30.5f);
        m_host.Step(3);
        Assert.Equal(3, runner.m_runs);
        Assert.Equal(0, runner.m_runsAtInit);
    }

    [Fact]
    public void ALandingBeforeTheSpawnersFirstFrameIsForgotten()
    {
        PlayerAt(0f);
        var spawner = Spawner(10f);
        // Sent before any frame has run. The gap of 10 is well inside the run distance, so a
        // remembered landing would show as runs in the five frames below.
        Land();

        m_host.Step(5);

        Assert.Equal(0, Runner(spawner)!.m_runs);
    }

    [Fact]
    public void WithARunDistanceOverAHundredTheRunnerRunsOnTheFrameAfterItAppearsOnceLanded()
    {
        PlayerAt(0f);
        var spawner = Spawner(140f, runDistance: 150f);
        m_host.Step();
        Land();

        // The gap drops from 140, inside the run distance but too far to spawn, to 99. The runner
        // appears in this frame and is first told to run in the next.
        PlayerAt(41f);
        m_host.Step();
        var runner = Runner(spawner)!;
        Assert.Equal(0, runner.m_runs);

        m_host.Step();
        Assert.Equal(1, runner.m_runs);
    }

    [Fact]
    public void ADestroyedRunnerIsNotReplaced()
    {
        PlayerAt(0f);
        var spawner = Spawner(10f);
        m_host.Step();
        var first = spawner.SpawnedEnemy!;

        SceneObject.Destroy(first);
        Land();
        m_host.Step(5);

        Assert.Null(spawner.SpawnedEnemy);
        // Searches the whole world, so a replacement that SpawnedEnemy did not report would be
        // found too.
        Assert.DoesNotContain(m_host.World.Objects, o => o.GetComponent<CountingRunner>() is not null);
    }

    static Template Obstacle(string name, float yaw) => new(name, () =>
    {
        var root = new SceneObject(name) { Tag = "Obstacle" };
        root.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        return root;
    });

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(-8)]
    [InlineData(2024)]
    public void AnObstacleSpawnerMakesOneDrawnObstacleAtItsPlaceUnderItselfOnItsFirstFrame(int seed)
    {
        Template[] kinds = [Obstacle("barrier", 0f), Obstacle("cones", 90f), Obstacle("car", 45f)];
        var marker = new SceneObject("Obstacle Spawner");
        marker.SetActive(false);
        marker.Transform.SetParent(m_chunk, worldPositionStays: false);
        marker.Transform.LocalPosition = new Vector3(-3f, 0f, 5f);
        marker.AddComponent<MeshRenderer>();
        marker.AddComponent<ObstacleSpawner>().Setup(kinds);
        marker.SetActive(true);
        SharedRandom.InitState(seed);
        // Makes the same draw from the same seed that the spawner is expected to make, then
        // reseeds so that the spawner starts from the same state. Another draw from SharedRandom
        // before the spawner's own would break the match.
        int expected = SharedRandom.Range(0, kinds.Length);
        SharedRandom.InitState(seed);

        m_host.Step(3);

        Assert.Equal(1, marker.Transform.ChildCount);
        var obstacle = marker.Transform.GetChild(0);
        Assert.Equal(kinds[expected].Name, obstacle.SceneObject.Name);
        // The marker's local z of 5 under the chunk at 30 gives 35.
        Assert.Equal(new Vector3(-3f, 0f, 35f), obstacle.Position);
        // A dot product near 1 means equal rotations. The yaw differs per kind, so this also
        // confirms that the template's own turn is kept.
        Assert.True(Quaternion.Dot(MathUtil.Euler(0f, new[] { 0f, 90f, 45f }[expected], 0f), obstacle.Rotation) > 0.9999f);
        Assert.False(marker.GetComponent<MeshRenderer>()!.Enabled);
    }
}
