/*
 * Drives a headless host with simulated touches and keys, then checks which widget reacts, what it
 * reports and what state the pointer is left in. A test builds its scene in a callback passed to
 * Host, keeps the widgets it needs in captured locals, and subscribes lists or counters to their
 * events. It then plays input through the host and compares what was collected, so the order and
 * number of events are checked as well as the final values. Widget rectangles are given as x, y,
 * width and height, with y growing downwards, and touch points use the same coordinates.
 */
using System.Numerics;
using RockPaperShove.Engine;
using static RockPaperShove.Tests.Engine.UiTestKit;

namespace RockPaperShove.Tests.Engine;

public class PointerInputTests
{
    private static HeadlessHost Host(Action<Scene> build) => EngineTestKit.HostWith(build);

    [Fact]
    public void LaterSiblingOnTheSameCanvasTakesTheClickAlone()
    {
        var clicks = new List<string>();
        var host = Host(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            // Under spans x 100 to 500 and y 100 to 300, Over spans x 300 to 700 and y 150 to 350.
            // The point (350, 200) therefore lies in both and (150, 150) in Under alone.
            AddWidget<Button>(canvas, "Under", 100, 100, 400, 200).Clicked += () => clicks.Add("Under");
            AddWidget<Button>(canvas, "Over", 300, 150, 400, 200).Clicked += () => clicks.Add("Over");
        });

        host.TouchDown(new Vector2(350, 200)); // both rectangles
        host.TouchUp();
        host.TouchDown(new Vector2(150, 150)); // only the lower one
        host.TouchUp();

        // Two entries for two touches show that the shared point reached only the later sibling; a
        // click passed on to both would leave three.
        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void HigherSortingOrderWinsOverTreeOrder()
    {
        var clicks = new List<string>();
        var host = Host(s =>
        {
            // The front canvas is created first, so by tree order the back one would lie on top.
            // Only the sorting order, 5 against 0, can make the front button win.
            var front = AddCanvas(s, "Front", sortingOrder: 5).SceneObject;
            var back = AddCanvas(s, "Back", sortingOrder: 0).SceneObject;
            AddWidget<Button>(front, "FrontButton", 0, 0, 500, 500).Clicked += () => clicks.Add("Front");
            AddWidget<Button>(back, "BackButton", 0, 0, 500, 500).Clicked += () => clicks.Add("Back");
        });

        host.Click("FrontButton");
        host.Click("BackButton"); // same place: the front canvas still takes it

        Assert.Equal(["Front", "Front"], clicks);
    }

    [Fact]
    public void NonInteractableButtonTakesNoClickAndShieldsWhatIsUnderIt()
    {
        var clicks = new List<string>();
        // Filled in while the scene is built and used afterwards, which is why the later uses need
        // the null-forgiving operator.
        Button? over = null;
        var host = Host(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            AddWidget<Button>(canvas, "Under", 0, 0, 500, 500).Clicked += () => clicks.Add("Under");
            over = AddWidget<Button>(canvas, "Over", 0, 0, 500, 500);
            over.Clicked += () => clicks.Add("Over");
            // Over covers exactly the same 500 x 500 area as Under, so any click that slipped
            // through the disabled button would show up as "Under".
            over.Interactable = false;
        });

        host.Click("Over");
        // Calling Click directly is refused as well, so the Interactable check does not depend on
        // the click coming from the pointer.
        over!.Click();
        Assert.Empty(clicks);
        Assert.False(over.IsPressed);
        // The disabled button still counts as interface under the finger, which is how it shields
        // Under.
        Assert.True(host.Pointer.IsOverInterface);

        // A refused click makes no sound either; the accepted one further down plays exactly one
        // clip.
        Assert.Empty(host.SilentAudio!.Played);

        over.Interactable = true;
        host.Click("Over");
        Assert.Equal(["Over"], clicks);
        Assert.Equal(["CLICK"], host.SilentAudio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void ReleasingOutsideThePressedButtonIsNoClick()
    {
        var clicks = 0;
        Button? button = null;
        var host = Host(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            button = AddWidget<Button>(canvas, "B", 0, 0, 200, 200);
            button.Clicked += () => clicks++;
        });

        host.TouchDown(new Vector2(100, 100));
        Assert.True(button!.IsPressed);
        // The finger leaves the 200 x 200 button while still down, so the release at (800, 800)
        // has to clear the pressed state without raising Clicked.
        host.Drag(new Vector2(800, 800));
        host.TouchUp();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void EnterAndExitFollowTheFinger()
    {
        var journal = new List<string>();
        var host = Host(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            // A spans x 0 to 200 and B x 300 to 500, leaving a gap between them. Both probes write
            // to the same journal, so the order of events across the two objects can be compared.
            foreach (var (name, x) in new[] { ("A", 0f), ("B", 300f) })
            {
                var o = AddWidget(canvas, name, x, 0, 200, 200);
                o.AddComponent<Image>();
                o.AddComponent(new HoverProbe(name, journal));
            }
        });

        // The second argument is false, so the finger hovers without pressing. The new position is
        // acted on in the frame that follows, hence a RunFrame after each move.
        host.Pointer.SetFinger(new Vector2(100, 100), false);
        host.RunFrame();
        host.RunFrame(); // staying put says nothing new
        host.Pointer.SetFinger(new Vector2(400, 100), false);
        host.RunFrame();
        host.Pointer.SetFinger(new Vector2(900, 900), false);
        host.RunFrame();

        // Moving from A to B must report A's exit before B's enter. The last move, to (900, 900),
        // hits neither and so only B's exit is added.
        Assert.Equal(["A.enter", "A.exit", "B.enter", "B.exit"], journal);
        Assert.False(host.Pointer.IsOverInterface);
    }

    [Fact]
    public void TouchAreaStateTellsWhetherThePressBeganOverTheInterface()
    {
        var host = Host(s => AddWidget<Button>(AddCanvas(s).SceneObject, "B", 0, 0, 200, 200));
        var pointer = host.Pointer;

        // The press starts at (600, 900), well outside the 200 x 200 button, and that origin is
        // remembered: DownStartedOverInterface stays false even when the finger later slides over
        // the button.
        host.TouchDown(new Vector2(600, 900));
        Assert.True(pointer is { IsDown: true, WentDown: true, IsOverInterface: false, DownStartedOverInterface: false });
        host.Drag(new Vector2(100, 100)); // slides over the button
        Assert.True(pointer is { WentDown: false, IsOverInterface: true, DownStartedOverInterface: false });
        // Delta is the new position less the previous one: 100 - 600 = -500 and 100 - 900 = -800.
        Assert.Equal(new Vector2(-500, -800), pointer.Delta);
        host.TouchUp();
        Assert.True(pointer is { IsDown: false, WentUp: true });
        // WentDown and WentUp mark a change and last one frame, so another frame without input
        // must clear WentUp.
        host.RunFrame();
        Assert.False(pointer.WentUp);

        host.TouchDown(new Vector2(100, 100));
        Assert.True(pointer.DownStartedOverInterface);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAlongItsWidth()
    {
        Slider? slider = null;
        var values = new List<float>();
        var host = Host(s =>
        {
            slider = AddWidget<Slider>(AddCanvas(s).SceneObject, "S", 100, 100, 800, 50);
            slider.MinValue = 0;
            slider.MaxValue = 10;
            slider.ValueChanged += values.Add;
        });

        // The value follows the finger's share of the width: (300 - 100) / 800 = 0.25, which on a
        // range of 0 to 10 gives 2.5.
        host.TouchDown(new Vector2(300, 125)); // a quarter of the way
        Assert.Equal(2.5f, slider!.Value, 3);
        // The slider ends at y 150, so y 400 is far below it, yet the drag holds and only x
        // counts: (700 - 100) / 800 = 0.75, giving 7.5.
        host.Drag(new Vector2(700, 400)); // off the slider vertically still drags
        Assert.Equal(7.5f, slider.Value, 3);
        // Past the right end the value is held at MaxValue rather than running on with the finger.
        host.Drag(new Vector2(5000, 400));
        Assert.Equal(10f, slider.Value);
        host.TouchUp();
        host.Drag(new Vector2(100, 125)); // a new press at the left end
        Assert.Equal(0f, slider.Value);

        // One notification per change of value, in order; lifting the finger between the third and
        // fourth adds none.
        Assert.Equal([2.5f, 7.5f, 10f, 0f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void ToggleTellsEachChangeButNotASilentSet()
    {
        Toggle? toggle = null;
        var told = new List<bool>();
        var host = Host(s =>
        {
            toggle = AddWidget<Toggle>(AddCanvas(s).SceneObject, "T", 0, 0, 100, 100);
            toggle.ValueChanged += told.Add;
        });

        // The first two clicks switch the toggle on and off again, reporting true and false. The
        // silent set then turns it on unreported, so assigning true is no change, and the last
        // click reports false.
        host.Click("T");
        host.Click("T");
        toggle!.SetIsOnWithoutNotify(true);
        toggle.IsOn = true; // no change
        host.Click("T");

        Assert.Equal([true, false, false], told);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void InputFieldTypesBackspacesPastesAndMovesTheCaret()
    {
        InputField? field = null;
        var host = Host(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            field = AddWidget<InputField>(canvas, "Name", 0, 0, 600, 100);
            field.CharacterLimit = 10;
            AddWidget<Button>(canvas, "Elsewhere", 0, 500, 100, 100);
        });

        host.TypeText("ignored"); // not focused yet
        Assert.Equal("", field!.Text);

        host.Click("Name");
        Assert.True(field.IsFocused);
        // The caret stands at 3 after typing and at 1 after two steps left, so Backspace takes the
        // character before it, the "a", and leaves the caret at 0.
        host.TypeText("abc");
        host.PressKey(UiKey.Left);
        host.PressKey(UiKey.Left);
        host.PressKey(UiKey.Backspace); // removes the "a"
        Assert.Equal(("bc", 0), (field.Text, field.CaretPosition));
        host.PressKey(UiKey.Right);
        // The line break and the tab are dropped from the pasted text, leaving "XYZ" to go in at
        // the caret, which moves from 1 to 4.
        host.PressKey(UiKey.Paste, "X\nY\tZ");
        Assert.Equal(("bXYZc", 4), (field.Text, field.CaretPosition));
        // Five of the ten allowed characters are taken, so "01234" goes in before the "c" and the
        // rest is cut off. The caret moves from 4 to 9, just after the inserted part.
        host.PressKey(UiKey.Paste, "0123456789"); // only five more fit
        Assert.Equal("bXYZ01234c", field.Text);
        Assert.Equal(9, field.CaretPosition);
        host.PressKey(UiKey.Backspace);
        host.PressKey(UiKey.Backspace);
        Assert.Equal("bXYZ012c", field.Text);

        // Clicking another widget takes the focus away, after which typed text no longer reaches
        // the field.
        host.Click("Elsewhere");
        Assert.False(field.IsFocused);
        host.TypeText("more");
        Assert.Equal("bXYZ012c", field.Text);
    }

    [Fact]
    public void InputFieldEditsACharacterOutsideTheFirstPlaneAsOne()
    {
        InputField? field = null;
        var host = Host(s => field = AddWidget<InputField>(AddCanvas(s).SceneObject, "Name", 0, 0, 600, 100));
        const string face = "\U0001F600"; // two UTF-16 halves

        host.Click("Name");
        // The text is four UTF-16 units long: "a" at 0, the face at 1 and 2, "b" at 3. Caret
        // positions count these units, so stepping over the face moves the caret by two, between 1
        // and 3.
        host.TypeText($"a{face}b");
        host.PressKey(UiKey.Left);
        host.PressKey(UiKey.Left); // over "b", then over the whole face
        Assert.Equal(1, field!.CaretPosition);
        host.PressKey(UiKey.Right);
        Assert.Equal(3, field.CaretPosition);
        host.PressKey(UiKey.Backspace);
        Assert.Equal(("ab", 1), (field.Text, field.CaretPosition));

        // Same check for Delete, which must remove both halves after the caret, just as Backspace
        // removed both before it.
        host.TypeText(face);
        host.PressKey(UiKey.Left);
        host.PressKey(UiKey.Delete);
        Assert.Equal(("ab", 1), (field.Text, field.CaretPosition));

        field.Text = $"{face}x";
        field.CaretPosition = 1; // between the halves: moved before the face
        Assert.Equal(0, field.CaretPosition);
        field.Text = "x\uD83Dy"; // half a character alone is no character
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void KeysAreReadableForTheFrameTheyArrive()
    {
        var host = Host(_ => { });
        // The key can be read once PressKey returns and is gone after one more frame, so code
        // polling WasPressed has to do so in the frame of arrival.
        host.PressKey(UiKey.F3);
        Assert.True(host.Pointer.WasPressed(UiKey.F3));
        Assert.False(host.Pointer.WasPressed(UiKey.Escape));
        host.RunFrame();
        Assert.False(host.Pointer.WasPressed(UiKey.F3));
    }

    [Fact]
    public void HiddenTextAndInactiveWidgetsDoNotTakeThePointer()
    {
        var clicks = 0;
        SceneObject? cover = null;
        var host = Host(s =>
        {
            var canvas = AddCanvas(s).SceneObject;
            AddWidget<Button>(canvas, "B", 0, 0, 300, 300).Clicked += () => clicks++;
            // The caption is a later sibling covering the whole button, so the first click only
            // counts if a text label lets the pointer through.
            AddWidget(canvas, "Caption", 0, 0, 300, 300).AddComponent<TextLabel>().Text = "Play";
            cover = AddWidget(canvas, "Cover", 0, 0, 300, 300);
            cover.AddComponent<Image>();
            cover.SetActive(false);
        });

        host.Click("B");
        Assert.Equal(1, clicks);
        // Once active, the cover's Image lies on top and takes the click although nothing on it
        // handles one, so the count stays at 1.
        cover!.SetActive(true);
        host.Click("B");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Turns hover callbacks into "name.enter" and "name.exit" lines in a journal owned by the
    /// test.
    /// </summary>
    private sealed class HoverProbe(string name, List<string> journal) : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public HoverProbe()
            : this("", [])
        {
        }

        public void OnPointerEnter(PointerEvent e) => journal.Add($"{name}.enter");

        public void OnPointerExit(PointerEvent e) => journal.Add($"{name}.exit");
    }
}
