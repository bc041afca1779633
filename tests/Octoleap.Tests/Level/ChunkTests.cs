/*
 * Checks two things a level chunk does: drawing its helper overlay and removing itself. The
 * overlay tests pass a Recorder to DrawGizmos and compare the recorded calls as text. The clean-up
 * test lets a behaviour call HandleCleanChunks during a host step, then checks the whole subtree
 * after the step. Each test case has its own host, disposed at the end.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Level;

public sealed class ChunkTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Turns each drawing call into one line of text, so a single list comparison covers the shape,
    /// the arguments, the colour and the order.
    /// </summary>
    sealed class Recorder : IGizmoDrawer
    {
        public List<string> Calls { get; } = [];

        public void Line(Vector3 from, Vector3 to, Color color) => Calls.Add($"line {from} {to} {color.ToHex()}");

        public void WireSphere(Vector3 center, float radius, Color color) => Calls.Add($"sphere {center} {radius} {color.ToHex()}");
    }

    static Chunk MakeChunk(bool drawGizmos)
    {
        var root = new SceneObject("segment");
        root.Transform.Position = new Vector3(0f, 0f, 30f);
        var chunk = root.AddComponent<Chunk>();
        // The root stands at z 30, yet EndPoint is expected at z 60 and not 90: the end point is
        // not shifted by the chunk's position. The sideways offset of 5 makes the marker lines run
        // from x -5 to 5.
        chunk.m_endPoint = new Vector3(0f, 0f, 60f);
        chunk.m_helperLinesOffset = new Vector3(5f, 0f, 0f);
        chunk.m_drawGizmos = drawGizmos;
        return chunk;
    }

    [Fact]
    public void TheOverlayMarksTheChunkTheOriginTheEndPointAndTheHeightGuideInOrder()
    {
        var chunk = MakeChunk(drawGizmos: true);
        var recorder = new Recorder();

        chunk.DrawGizmos(recorder);

        Assert.Equal(new Vector3(0f, 0f, 60f), chunk.EndPoint);
        string green = Color.Green.ToHex(), yellow = Color.Yellow.ToHex(), red = Color.Red.ToHex();
        Assert.Equal(
        [
            $"line {new Vector3(-5f, 0f, 30f)} {new Vector3(5f, 0f, 30f)} {green}",
            $"sphere {Vector3.Zero} 1 {green}",
            $"line {new Vector3(-5f, 0f, 60f)} {new Vector3(5f, 0f, 60f)} {yellow}",
            $"sphere {new Vector3(0f, 0f, 60f)} 1 {yellow}",
            $"line {new Vector3(0f, 25.5f, 0f)} {new Vector3(100f, 25.5f, 0f)} {red}",
        ], recorder.Calls);
    }

    [Fact]
    public void WithTheOverlaySwitchedOffNothingIsDrawn()
    {
        var recorder = new Recorder();

        MakeChunk(drawGizmos: false).DrawGizmos(recorder);

        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void CleaningAChunkRemovesItsWholeSubtreeAtTheEndOfTheFrame()
    {
        var chunk = MakeChunk(drawGizmos: true);
        // Two levels of children show that removal goes deeper than the direct children.
        var child = new SceneObject("runner");
        child.Transform.SetParent(chunk.Transform);
        var grandChild = new SceneObject("hat");
        grandChild.Transform.SetParent(child.Transform);
        var cleaner = new SceneObject("cleaner").AddComponent<CleanOnUpdate>();
        cleaner.m_chunk = chunk;

        m_host.Step();

        Assert.False(chunk.SceneObject.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(grandChild.IsAlive);
        Assert.True(cleaner.m_stillAliveInFrame);
    }

    internal sealed class CleanOnUpdate : Behaviour
    {
        internal Chunk m_chunk = null!;
        internal bool m_stillAliveInFrame;

        protected override void Update()
        {
            m_chunk.HandleCleanChunks();
            // Read straight after the clean-up call, in the same Update, to show that the chunk
            // stays alive until the frame ends.
            m_stillAliveInFrame = m_chunk.SceneObject.IsAlive;
        }
    }
}
