/*
 * Tests buttons through simulated pointer input on a UiScene, covering click actions, selection,
 * tint and errors. MakeButton places a button at a known canvas position, and the tests press,
 * release or tap at points inside or outside it. The selected control is read from
 * EventSystem.Current, which is shared state, so each test builds its own scene and disposes of
 * it. EventList, the list behind the click actions, is also tested by itself.
 */
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

[Collection(UiCollection.NAME)]
public class ButtonTests
{
    /// <summary>
    /// The box is 300 by 150, so a button placed at (100, 100) reaches to (400, 250) and contains
    /// the point (200, 150).
    /// </summary>
    static Button MakeButton(UiScene scene, string name, float x, float y)
    {
        var image = scene.Box(name, scene.Canvas.Transform, x, y, 300, 150);
        return image.SceneObject.AddComponent<Button>();
    }

    [Fact]
    public void AClickRunsTheBoundActionsInTheOrderTheyWereBound()
    {
        using var scene = new UiScene();
        var button = MakeButton(scene, "ok", 100, 100);
        var calls = new List<int>();
        void Second() => calls.Add(2);
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(Second);
        button.OnClick.AddListener(() => calls.Add(3));
        button.OnClick.AddListener(Second);

        scene.Tap(200, 150);
        Assert.Equal([1, 2, 3, 2], calls);

        calls.Clear();
        // Second was bound twice, and one call removes one binding, the later one: removing the
        // first would leave 1, 3, 2. Delegates made from the same method compare equal, so passing
        // Second again finds it.
        Assert.True(button.OnClick.RemoveListener(Second));
        scene.Tap(200, 150);
        Assert.Equal([1, 2, 3], calls);
    }

    [Fact]
    public void ChangesToTheListDuringAClickApplyFromTheNextClick()
    {
        var list = new EventList();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        list.AddListener(() =>
        {
            calls.Add("first");
            // Runs on both invocations, so Late is bound twice by the end. The first binding shows
            // up in the second round and the other would wait for a third.
            list.AddListener(Late);
        });
        list.AddListener(() => calls.Add("second"));

        list.Invoke();
        list.Invoke();

        Assert.Equal(["first", "second", "first", "second", "late"], calls);
    }

    public static TheoryData<string> Locked => new() { "not interactable", "group not interactable", "disabled" };

    [Theory]
    [MemberData(nameof(Locked))]
    public void ALockedButtonNeitherClicksNorBecomesSelected(string how)
    {
        using var scene = new UiScene();
        var button = MakeButton(scene, "ok", 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The case names must match the Locked data: an unmatched name would leave the button
        // usable and fail the test.
        switch (how)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                scene.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "disabled":
                button.Enabled = false;
                break;
        }

        scene.Tap(200, 150);
        // Calling Click directly must respect the lock as well, not just the pointer path.
        button.Click();

        Assert.Equal(0, clicks);
        Assert.Null(EventSystem.Current.CurrentSelected);
        // One more frame runs before the tint is checked, so the state set above has been applied
        // to the graphic.
        scene.Host.Step();
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void ThePressedControlIsSelectedUntilThePointerGoesDownElsewhere()
    {
        using var scene = new UiScene();
        var first = MakeButton(scene, "first", 0, 0);
        // Starts at 500, clear of the first button, which ends at 150.
        var second = MakeButton(scene, "second", 0, 500);

        scene.Press(10, 10);
        Assert.Same(first.SceneObject, EventSystem.Current.CurrentSelected);
        Assert.True(first.IsPressed);
        Assert.Equal(first.PressedColor, first.TargetGraphic!.StateTint);
        scene.Release(10, 10);
        // Releasing ends the pressed look but not the selection.
        Assert.Same(first.SceneObject, EventSystem.Current.CurrentSelected);
        Assert.Equal(first.NormalColor, first.TargetGraphic.StateTint);

        scene.Tap(10, 510);
        Assert.Same(second.SceneObject, EventSystem.Current.CurrentSelected);

        // This point lies on neither button, so the press clears the selection.
        scene.Tap(900, 1500);
        Assert.Null(EventSystem.Current.CurrentSelected);

        scene.Tap(10, 510);
        SceneObject.Destroy(second.SceneObject);
        // Checked without a further frame: destroying the selected object must clear the selection
        // immediately.
        Assert.Null(EventSystem.Current.CurrentSelected);
    }

    [Fact]
    public void InTheLateUpdatesOfThePressFrameTheSelectionIsThePressedControl()
    {
        using var scene = new UiScene();
        MakeButton(scene, "ok", 100, 100);
        var listener = new SceneObject("listener").AddComponent<SelectionListener>();

        // Two presses give two entries. The release between them adds none, because the listener
        // records only in frames where the pointer went down.
        scene.Press(150, 150);
        scene.Release(150, 150);
        scene.Press(900, 1500);

        Assert.Equal(["ok", "none"], listener.Seen);
    }

    sealed class SelectionListener : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected override void LateUpdate()
        {
            // Input alone would mean the namespace here, so the class name has to be qualified.
            if (Input.Input.PointerDown)
            {
                var selected = EventSystem.Current.CurrentSelected;
                // Gives "none" both when nothing is selected and when the selected object has no
                // Selectable.
                Seen.Add(selected?.GetComponent<Selectable>() is null ? "none" : selected.Name);
            }
        }
    }

    [Fact]
    public void AFailingClickActionIsReportedByTheWorld()
    {
        using var scene = new UiScene();
        var button = MakeButton(scene, "bad", 0, 0);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        scene.Press(10, 10);

        // The action runs on release, so the press above does not throw. The exception must come
        // through with its own type, not wrapped in another.
        var error = Assert.Throws<InvalidOperationException>(() => scene.Release(10, 10));
        Assert.Equal("boom", error.Message);
    }
}
