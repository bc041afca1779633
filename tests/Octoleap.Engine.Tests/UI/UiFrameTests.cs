/*
 * Checks what a UI frame costs and how renderers are combined. The first test runs layout, state
 * refresh, drawing and hit testing on a warmed-up scene and requires that they allocate no managed
 * memory. The others run a CompositeRenderer over renderers that write to a shared journal, and
 * compare the order of loading, rendering and unloading, also when one of them fails to load.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.Tests.UI;

[Collection(UiCollection.NAME)]
public class UiFrameTests
{
    /// <summary>
    /// Counts calls and stores nothing else, because whatever a painter allocated would be charged
    /// to the frames being measured.
    /// </summary>
    sealed class NullPainter : IUiPainter
    {
        public int Calls { get; private set; }

        public void FillRect(UiRect rect, float cornerRadius, Color color) => Calls++;

        public void StrokeRect(UiRect rect, float cornerRadius, float thickness, Color color) => Calls++;

        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;

        public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color) => Calls++;

        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Calls++;

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

        public void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Color color) => Calls++;

        public void PushClip(UiRect rect) => Calls++;

        public void PopClip() => Calls++;
    }

    [Fact]
    public void LayoutRoutingAndDrawingAllocateNothingOnceWarm()
    {
        using var scene = new UiScene();
        var list = UiBuilder.CreateElement("list", scene.Canvas.Transform);
        list.FillParent(40f, 40f, 40f, 40f);
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.ChildControlWidth = true;
        // The rows mix markup, wide characters, icons and partly filled images, so that the
        // measured frames go through more than plain boxes.
        for (int i = 0; i < 8; i++)
        {
            var button = UiBuilder.CreateButton($"b{i}", list, $"Row <b>{i}</b> 张伟", Color.Grey, () => { });
            button.GetComponent<Image>()!.Icon = i % 2 == 0 ? ImageIcon.None : ImageIcon.Star;
            button.GetComponent<Image>()!.FillAmount = 0.5f;
        }

        var painter = new NullPainter();
        var ui = scene.Ui;
        var point = scene.Pixel(500f, 1800f);
        // These frames let one-time allocations, such as filled caches and grown buffers, happen
        // before the count starts. They make the same calls as the measured ones.
        for (int warm = 0; warm < 3; warm++)
        {
            ui.PrepareFrame();
            ui.RefreshStates();
            ui.Draw(painter);
            _ = ui.Raycast(point);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++)
        {
            ui.PrepareFrame();
            ui.RefreshStates();
            ui.Draw(painter);
            _ = ui.Raycast(point);
        }

        // Read before the asserts, which may allocate themselves. The counter covers this thread
        // only, so work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // This and the raycast below make sure that zero bytes were not reached by drawing nothing
        // or hitting nothing.
        Assert.True(painter.Calls > 8 * 20);
        Assert.NotNull(ui.Raycast(point));
    }

    /// <summary>
    /// The journal is shared between instances, which is what shows their order relative to each
    /// other. A failing Load writes its line before it throws, so the attempt is visible.
    /// </summary>
    sealed class LoggingRenderer(string name, List<string> journal, bool failLoad = false) : IWindowRenderer
    {
        public void Load()
        {
            journal.Add($"load {name}");
            if (failLoad)
            {
                throw new InvalidOperationException(name);
            }
        }

        public void Render(World world) => journal.Add($"render {name}");

        public void Unload() => journal.Add($"unload {name}");
    }

    [Fact]
    public void ACompositeRendererDrawsInOrderAndUnloadsInReverse()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var composite = new CompositeRenderer(new LoggingRenderer("scene", journal), new LoggingRenderer("ui", journal));

        composite.Load();
        composite.Render(host.World);
        composite.Unload();

        Assert.Equal(["load scene", "load ui", "render scene", "render ui", "unload ui", "unload scene"], journal);
    }

    [Fact]
    public void ACompositeRendererThatFailsToLoadGivesBackWhatLoaded()
    {
        var journal = new List<string>();
        // The middle renderer fails, which separates three cases: "scene" had loaded and is
        // unloaded, "ui" did not finish loading and is not, and "debug" is never reached. The
        // exception still gets to the caller.
        var composite = new CompositeRenderer(
            new LoggingRenderer("scene", journal), new LoggingRenderer("ui", journal, failLoad: true), new LoggingRenderer("debug", journal));

        Assert.Throws<InvalidOperationException>(composite.Load);
        Assert.Equal(["load scene", "load ui", "unload scene"], journal);
    }
}
