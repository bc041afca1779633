/*
 * Checks which element receives pointer events and in what order. Probes attached to boxes write
 * entries such as "front:down" into one journal list per test; the test then taps, presses or
 * releases at canvas positions and compares the whole list, so a missing, extra or misplaced event
 * fails. The input helpers on UiScene also run the frames in which the routing happens, so changes
 * to the scene must be made before the call that should see them.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

/// <summary>
/// The shared collection keeps these tests from running in parallel with the other UI tests.
/// </summary>
[Collection(UiCollection.NAME)]
public class PointerRoutingTests
{
    [Fact]
    public void TheTopmostElementUnderThePointerGetsDownUpAndClick()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var back = scene.Box("back", scene.Canvas.Transform, 100, 100, 600, 600);
        var front = scene.Box("front", scene.Canvas.Transform, 300, 300, 200, 200);
        PointerProbe.On(back, journal);
        PointerProbe.On(front, journal);

        // This point lies in both boxes, and only the later sibling hears it; the second tap, at
        // 150, is outside front (300 to 500) and so reaches back.
        scene.Tap(400, 400);
        scene.Tap(150, 150);

        Assert.Equal(["front:down", "front:up", "front:click", "back:down", "back:up", "back:click"], journal);
    }

    [Fact]
    public void SiblingOrderAndCanvasSortingOrderDecideWhatIsOnTop()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var first = scene.Box("first", scene.Canvas.Transform, 0, 0, 500, 500);
        var second = scene.Box("second", scene.Canvas.Transform, 0, 0, 500, 500);
        PointerProbe.On(first, journal);
        PointerProbe.On(second, journal);
        scene.Tap(10, 10);

        // The boxes are the same size and place, so moving first to the end of the siblings is all
        // that changes the winner.
        first.Transform.SetAsLastSibling();
        scene.Tap(10, 10);

        var overlay = UiBuilder.CreateCanvas("overlay", sortingOrder: 5);
        PointerProbe.On(scene.Box("popup", overlay.Transform, 0, 0, 100, 100), journal);
        // With order 10 the main canvas beats the overlay's 5, although the overlay was created
        // later; back at 0 it loses, and the popup gets the last tap.
        scene.Canvas.SortingOrder = 10;
        scene.Tap(10, 10);
        scene.Canvas.SortingOrder = 0;
        scene.Tap(10, 10);

        Assert.Equal(
            ["second:down", "second:up", "second:click", "first:down", "first:up", "first:click",
             "first:down", "first:up", "first:click", "popup:down", "popup:up", "popup:click"],
            journal);
    }

    public static TheoryData<string> Hidden => new() { "inactive", "disabled graphic", "group alpha 0", "group not blocking", "not a raycast target", "outside" };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void AnElementThatCannotBeHitLetsThePointerThrough(string how)
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var back = scene.Box("back", scene.Canvas.Transform, 0, 0, 1000, 1000);
        // Front sits in a panel of its own so that the panel's state can hide it without touching
        // back. The panel fills the canvas yet must not catch the tap itself.
        var panel = UiBuilder.CreateElement("panel", scene.Canvas.Transform);
        panel.FillParent();
        var front = scene.Box("front", panel, 100, 100, 200, 200);
        PointerProbe.On(back, journal);
        PointerProbe.On(front, journal);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        float x = 150;
        switch (how)
        {
            case "inactive":
                panel.SceneObject.SetActive(false);
                break;
            case "disabled graphic":
                // Only the graphic is switched off; its object and probe stay active, so the
                // silence comes from the raycast.
                front.Enabled = false;
                break;
            case "group alpha 0":
                group.Alpha = 0f;
                break;
            case "group not blocking":
                group.BlocksRaycasts = false;
                break;
            case "not a raycast target":
                front.RaycastTarget = false;
                break;
            case "outside":
                // Front spans x from 100 to 300, so 301 is just past its right edge.
                x = 301;
                break;
        }

        scene.Tap(x, 150);

        Assert.Equal(["back:down", "back:up", "back:click"], journal);
    }

    [Fact]
    public void ATransparentRaycastTargetStillCatchesThePointer()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        PointerProbe.On(scene.Box("back", scene.Canvas.Transform, 0, 0, 1000, 1000), journal);
        var area = scene.Box("area", scene.Canvas.Transform, 0, 0, 1000, 1000);
        // A graphic's own transparent colour does not stop hits, unlike a CanvasGroup alpha of 0
        // in the test above.
        area.Color = Color.Clear;
        PointerProbe.On(area, journal);

        scene.Tap(10, 10);

        Assert.Equal(["area:down", "area:up", "area:click"], journal);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithAHandler()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var card = scene.Box("card", scene.Canvas.Transform, 0, 0, 400, 400);
        var icon = scene.Box("icon", card.Transform, 10, 10, 100, 100);
        var caption = UiBuilder.CreateLabel("caption", icon.Transform, "Go");
        // Makes the label the element that is hit. Neither it nor the icon has a probe, so the
        // event has to climb two levels to the card.
        caption.RaycastTarget = true;
        PointerProbe.On(card, journal);

        scene.Tap(50, 50);

        Assert.Equal(["card:down", "card:up", "card:click"], journal);
        // Raycast returns the element hit, not the one that handles the event: null outside the
        // card, and the caption rather than the card at the tapped point.
        Assert.Null(scene.Ui.Raycast(scene.Pixel(900, 900)));
        Assert.Same(caption, scene.Ui.Raycast(scene.Pixel(50, 50)));
    }

    [Fact]
    public void UpGoesToThePressedElementAndAClickNeedsTheReleaseOverIt()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        PointerProbe.On(scene.Box("a", scene.Canvas.Transform, 0, 0, 100, 100), journal);
        PointerProbe.On(scene.Box("b", scene.Canvas.Transform, 200, 0, 100, 100), journal);

        scene.Press(50, 50);
        // Holding the pointer for three frames must add nothing to the journal.
        scene.Host.Step(3);
        // Released over b, the press still ends at a, with an up but no click, and b hears
        // nothing. The second press ends over empty space with the same result for b.
        scene.Release(250, 50);
        scene.Press(250, 50);
        scene.Release(900, 900);

        Assert.Equal(["a:down", "a:up", "b:down", "b:up"], journal);
    }

    [Fact]
    public void APressedElementDestroyedBeforeTheReleaseHearsNothingMore()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var a = scene.Box("a", scene.Canvas.Transform, 0, 0, 100, 100);
        PointerProbe.On(a, journal);

        scene.Press(50, 50);
        // The router still remembers a as pressed when the release comes, and must raise neither
        // up nor click on it.
        SceneObject.Destroy(a.SceneObject);
        scene.Release(50, 50);

        Assert.Equal(["a:down"], journal);
    }

    [Fact]
    public void RoutingRunsWhileTimeIsFrozenAndBeforeTheUpdates()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var box = scene.Box("box", scene.Canvas.Transform, 0, 0, 100, 100);
        PointerProbe.On(box, journal);
        var watcher = box.SceneObject.AddComponent<FrameWatcher>();
        watcher.Journal = journal;
        Time.TimeScale = 0f;
        // Gets the start-up frame out of the way; the journal is then cleared so that it holds
        // just the frame of the press.
        scene.Host.Step();
        journal.Clear();

        scene.Press(50, 50);

        // A single "update" also shows that Press advances one frame, and "box:down" before it
        // shows that components see the input in the same frame.
        Assert.Equal(["box:down", "update", "late"], journal);
    }

    sealed class FrameWatcher : Behaviour
    {
        /// <summary>
        /// The test replaces this list with the probe's journal; the order of routing and updates
        /// can only be compared when both write to the same list.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        protected override void Update() => Journal.Add("update");

        protected override void LateUpdate() => Journal.Add("late");
    }
}
