/*
 * Drives the engine's UI widgets as a player would: each test builds a small canvas, sends
 * presses, drags, wheel turns or typed text through FakePointer, then reads the widget's state and
 * the events it raised. The pointer works on the scene's own runtime, so its input reaches the
 * widgets the tests build. Widget<T> makes the single controls and ScrollList the scroll view.
 * xUnit creates a new instance for each test and disposes it afterwards, so every test starts with
 * its own scene.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// The size fixes the pointer numbers below: the middle of 800 × 600 is (400, 300), where an
    /// element without an offset is centred.
    /// </summary>
    private readonly UiScene _ui = new(800, 600);
    private readonly FakePointer _pointer;

    /// <summary>
    /// Field initialisers run before this body, so the scene's runtime exists when the pointer
    /// takes it.
    /// </summary>
    public WidgetTests() => _pointer = new FakePointer(_ui.Runtime);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// At the default 200 × 40 without an offset the widget covers x 300 to 500 and y 280 to 320: a
    /// tap at (400, 300) hits it, one at (10, 10) misses. The button tests read tint and sprite
    /// from the Image added here.
    /// </summary>
    private static T Widget<T>(Canvas canvas, float w = 200, float h = 40, float x = 0, float y = 0) where T : Orv.Engine.Scenes.Component, new()
    {
        var rt = UiScene.Element(canvas, typeof(T).Name, w, h, x, y);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// The same delegate is registered on both sides of b, and one removal takes away only the
    /// later entry: a, b, a becomes a, b. SetListener then replaces both, and after
    /// RemoveAllListeners the last click logs nothing.
    /// </summary>
    [Fact]
    public void ButtonListenersCanBeAddedRemovedAndReplaced()
    {
        var button = Widget<Button>(UiScene.Canvas());
        var log = new List<string>();
        Action a = () => log.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => log.Add("b"));
        button.OnClick.AddListener(a);
        button.OnClick.RemoveListener(a);
        Assert.True(button.Click());
        button.OnClick.SetListener(() => log.Add("only"));
        button.Click();
        button.OnClick.RemoveAllListeners();
        button.Click();

        Assert.Equal(["a", "b", "only"], log);
    }

    /// <summary>
    /// The final count of 1 comes from the first Down and Up; the later taps and the direct Click
    /// arrive while the button or its group is not interactable.
    /// </summary>
    [Fact]
    public void ButtonShowsPressedAndDisabledLooksAndIgnoresClicksWhenDisabled()
    {
        var canvas = UiScene.Canvas();
        var button = Widget<Button>(canvas);
        var image = button.GameObject.GetComponent<Image>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _pointer.Down(400, 300);
        Assert.Equal(button.colors.pressedColor, image.TintColor);
        _pointer.Up();
        Assert.Equal(Color.White, image.TintColor);

        button.interactable = false;
        _pointer.Tap(400, 300);
        Assert.Equal(button.colors.disabledColor, image.TintColor);
        Assert.False(button.Click());

        // The button's own flag goes back on first, so the Disabled state below can only come from
        // the group on the canvas.
        button.interactable = true;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        _pointer.Tap(400, 300);
        Assert.Equal(SelectableState.Disabled, button.CurrentState);
        Assert.Equal(button.colors.disabledColor, image.TintColor);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The sprite state refers to its sprite by name, so a sprite called "Down" is registered
    /// before the press looks it up. Release clears the override instead of naming another sprite.
    /// </summary>
    [Fact]
    public void SpriteSwapShowsThePressedSprite()
    {
        var button = Widget<Button>(UiScene.Canvas());
        _ui.System.Sprites.Register(new Orv.Engine.UI.Sprites.Sprite("Down", "sprites/ui.png", new Rect(0, 0, 8, 8)));
        button.transition = SelectionTransition.SpriteSwap;
        button.spriteState.pressedSprite = "Down";
        var image = button.GameObject.GetComponent<Image>()!;

        _pointer.Down(400, 300);
        Assert.Equal("Down", image.ActiveSprite?.Name);
        _pointer.Up();
        Assert.Null(image.OverrideSprite);
    }

    /// <summary>
    /// The first tap turns a on. The second turns a off before b reports that it is on. The third
    /// would turn b off, but the group keeps its last toggle on, so no event follows.
    /// </summary>
    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var canvas = UiScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = Widget<Toggle>(canvas, 100, 40, x: -100);
        var b = Widget<Toggle>(canvas, 100, 40, x: 100);
        var check = UiScene.Element(b, "check", 10, 10).GameObject.AddComponent<Image>();
        b.graphic = check;
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        _pointer.Tap(300, 300);
        _pointer.Tap(500, 300);
        Assert.True(check.Enabled);
        _pointer.Tap(500, 300);

        Assert.Equal(["aTrue", "aFalse", "bTrue"], changes);
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);
        // Once the group allows it, b can go off with no other toggle taking over, and its check
        // graphic goes with it.
        group.allowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn);
        Assert.False(check.Enabled);
    }

    /// <summary>
    /// The slider spans 300 to 500 on both axes, so x = 450 is three quarters along: 7.5 of 10
    /// counted from the left, 2.5 from the right. A press at x = 100 is outside it and the value
    /// ends at 0; y = 300 is halfway up.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 450f, 300f, 7.5f)]
    [InlineData(SliderDirection.RightToLeft, 450f, 300f, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, 100f, 300f, 0f)]
    [InlineData(SliderDirection.BottomToTop, 400f, 300f, 5f)]
    public void PressingTheSliderSetsTheValueUnderThePointer(SliderDirection direction, float x, float y, float expected)
    {
        var slider = Widget<Slider>(UiScene.Canvas(), 200, 200);
        slider.MaxValue = 10;
        slider.Direction = direction;

        _pointer.Tap(x, y);

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SliderClampsRoundsAndMovesItsFillAndHandle()
    {
        var slider = Widget<Slider>(UiScene.Canvas(), 200, 20);
        var fill = UiScene.Element(slider, "fill", 0, 0);
        var handle = UiScene.Element(slider, "handle", 10, 0);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // With whole numbers up to 4, 2.6 rounds to 3 and 9 is held at 4. The listener hears the
        // corrected values, and the silent set to 1 adds no third entry.
        slider.Value = 2.6f;
        slider.Value = 9;
        slider.SetValueWithoutNotify(1);

        Assert.Equal([3f, 4f], seen);
        // A value of 1 out of 4 is 0.25. The fill takes that share of the 200 wide track, 50 from
        // x = 300, and the 10 wide handle is centred on its end at 350, so it starts at 345.
        Assert.Equal(0.25f, slider.NormalizedValue);
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        UiScene.Near(new Rect(300, 290, 50, 20), fill.CanvasRect);
        UiScene.Near(new Rect(345, 290, 10, 20), handle.CanvasRect);
    }

    /// <summary>
    /// A limit of 0 means no limit. A minus counts only in front and a decimal point only once;
    /// Alphanumeric takes letters of any script shown here but no underscore; Name drops the
    /// leading space, the second of two spaces and the digit.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Hi <b>!", "Hi <b>!")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "Вася_99 !", "Вася99")]
    [InlineData(InputContentType.Name, 0, " Ann  Lee2", "Ann Lee")]
    [InlineData(InputContentType.Standard, 5, "abcdefgh", "abcde")]
    public void InputFieldFiltersAndLimitsWhatIsTyped(InputContentType type, int limit, string typed, string expected)
    {
        var field = Widget<InputField>(UiScene.Canvas());
        field.ContentType = type;
        field.CharacterLimit = limit;

        _pointer.Tap(400, 300);
        _pointer.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// Text typed before the tap and after the tap at (10, 10) is lost, because the field has no
    /// focus then. In between, the validator turns "abc" into "ABC", the backspace leaves "AB", and
    /// losing focus raises OnEndEdit once.
    /// </summary>
    [Fact]
    public void InputFieldTakesTextOnlyWhileFocusedAndEndsEditingOnce()
    {
        var canvas = UiScene.Canvas();
        var field = Widget<InputField>(canvas);
        var label = UiScene.Element(field, "label", 200, 40).GameObject.AddComponent<TextLabel>();
        field.textComponent = label;
        field.OnValidateInput = (_, _, c) => char.ToUpperInvariant(c);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        _pointer.Type("ignored");
        _pointer.Tap(400, 300);
        Assert.True(field.IsFocused);
        _pointer.Type("abc");
        _pointer.Type("", backspaces: 1);
        _pointer.Tap(10, 10);
        _pointer.Type("late");

        Assert.Equal("AB", field.Text);
        Assert.Equal("AB", label.Text);
        Assert.Equal(["AB"], ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The limit of 10 also cuts text set from code, and listeners get the cut text. The silent
    /// setter changes the text without a second event.
    /// </summary>
    [Fact]
    public void SettingTextFromCodeKeepsTheLimit()
    {
        var field = Widget<InputField>(UiScene.Canvas());
        field.CharacterLimit = 10;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        field.Text = "a much longer nickname";
        field.SetTextWithoutNotify("quiet");

        Assert.Equal(["a much lon"], changes);
        Assert.Equal("quiet", field.Text);
    }

    /// <summary>
    /// The content hangs from the top edge of a 200 high view and spans its width, so a growing
    /// AnchoredPosition.Y scrolls towards the end. Inertia is off here; the glide test turns it
    /// back on.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) ScrollList(float contentHeight)
    {
        var view = UiScene.Element(UiScene.Canvas(), "view", 200, 200);
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiScene.Element(view, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, contentHeight));
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        return (scroll, content);
    }

    /// <summary>
    /// The travel is content height less view height: 600 − 200 = 400. Three notches down move 60,
    /// so one is worth 20; a hundred would be 2000 and stop at 400. Content of 150 fits the view
    /// and does not move.
    /// </summary>
    [Theory]
    [InlineData(600f, -3f, 60f)]
    [InlineData(600f, -100f, 400f)]
    [InlineData(600f, 2f, 0f)]
    [InlineData(150f, -3f, 0f)]
    public void WheelScrollsWithinTheContentsEdges(float contentHeight, float wheel, float expected)
    {
        var (_, content) = ScrollList(contentHeight);

        _pointer.Wheel(400, 300, wheel);

        Assert.Equal(expected, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The normalized position runs backwards to the offset: 1 is the top (offset 0), 0 the bottom
    /// (offset 400), and 0.5 gives 200.
    /// </summary>
    [Fact]
    public void NormalizedPositionReadsAndSetsTheScroll()
    {
        var (scroll, content) = ScrollList(600);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The 5000 high content leaves 4800 of travel, so a drag of 120 ends far from the edge and the
    /// glide is not cut short by it. Position and speed are read at release, before the steps that
    /// let the content glide on.
    /// </summary>
    [Fact]
    public void ReleasedDragGlidesAndSlowsDown()
    {
        var (scroll, content) = ScrollList(5000);
        scroll.inertia = true;

        _pointer.DragFrom(400, 200, 400, 320);
        var atRelease = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        _ui.Runtime.Step(30);

        Assert.True(speed > 0f);
        Assert.True(content.AnchoredPosition.Y > atRelease);
        Assert.True(scroll.Velocity.Y < speed);
    }
}
