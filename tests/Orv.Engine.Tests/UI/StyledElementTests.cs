using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Engine.Tests.UI;

public sealed class StyledElementTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The label is added before the StyledElement, so it is already on the object when the element
    /// is created.
    /// </summary>
    private static (StyledElement Element, TextLabel Label) Labelled(Component parent, string name)
    {
        var rt = UiScene.Element(parent, name, 100, 20);
        var label = rt.GameObject.AddComponent<TextLabel>();
        return (rt.GameObject.AddComponent<StyledElement>(), label);
    }

    private sealed class UpperLocalizer : ITextLocalizer
    {
        /// <summary>
        /// The answer for reward_Gold still holds a placeholder, which lets a test see whether
        /// localized text is substituted again. Other keys come back in upper case.
        /// </summary>
        public string Localize(string key) => key == "reward_Gold" ? "Gold x<count>" : key.ToUpperInvariant();
    }

    private sealed class BracketStyle : ATextStyle
    {
        /// <summary>
        /// Writes the raw value with the number of variables handed over, so the label shows what a
        /// style receives: the text before substitution.
        /// </summary>
        public override void Apply(TextLabel target, string value, IReadOnlyList<StyleVariable> variables) =>
            target.Text = $"[{variables.Count}] {value}";
    }

    [Fact]
    public void OwnStyleWinsPartByPartOverTheSheet()
    {
        var canvas = UiScene.Canvas();
        var (element, label) = Labelled(canvas, "title");
        element.sheet = new StyleSheet
        {
            styles = { ["Default"] = new StyleEntry { text = "sheet text", color = Color.Red } },
        };
        // This entry sets only the text, so the colour must come from the sheet's entry of the
        // same name.
        element.styles["Default"] = new StyleEntry { text = "own text" };

        Assert.True(element.Apply("Default"));
        // An unknown style returns false and leaves the label's text and colour alone, yet its
        // name is still recorded as the current style.
        Assert.False(element.Apply("Missing"));

        Assert.Equal("own text", label.Text);
        Assert.Equal(Color.Red, label.color);
        Assert.Equal("Missing", element.CurrentStyle);
    }

    [Fact]
    public void TextsTakeTheVariablesOfTheNearestContext()
    {
        var canvas = UiScene.Canvas();
        var window = UiScene.Element(canvas, "window", 300, 300);
        var context = window.GameObject.AddComponent<StyleContext>();
        var (element, label) = Labelled(window, "level");
        element.styles["Default"] = new StyleEntry { text = "Level <level> of <max>" };

        context.SetVariable("level", 3);
        element.Apply("Default");
        Assert.Equal("Level 3 of <max>", label.Text);

        context.SetVariable("max", 10);
        // Reapply takes no name: it uses the style applied last, now with both variables present.
        element.Reapply();
        Assert.Equal("Level 3 of 10", label.Text);
    }

    [Fact]
    public void LocalizingStyleLooksUpTheSubstitutedKeyThenSubstitutesAgain()
    {
        var canvas = UiScene.Canvas();
        var context = canvas.GameObject.AddComponent<StyleContext>();
        context.SetVariable("type", "Gold");
        context.SetVariable("count", 5);
        var (element, label) = Labelled(canvas, "reward");
        element.textStyle = new TextStyle { localize = true };
        element.styles["Default"] = new StyleEntry { text = "reward_<type>" };

        element.Apply("Default");
        // No localizer is set yet, so the substituted key itself is shown.
        Assert.Equal("reward_Gold", label.Text);

        _ui.System.Localizer = new UpperLocalizer();
        element.Apply("Default");
        // The steps are reward_<type>, then the key reward_Gold, then the localizer's "Gold
        // x<count>", then "Gold x5".
        Assert.Equal("Gold x5", label.Text);
    }

    [Fact]
    public void CompositeAppliesToEveryElementBelowWithItsContextIncludingHiddenOnes()
    {
        var canvas = UiScene.Canvas();
        var window = UiScene.Element(canvas, "window", 300, 300);
        var composite = window.GameObject.AddComponent<CompositeStyle>();
        // The context sits beside the window, not above it, so a search through the parents would
        // miss it; only the composite's context field leads there.
        var context = UiScene.Element(canvas, "vars", 1, 1).GameObject.AddComponent<StyleContext>();
        composite.context = context;
        context.SetVariable("name", "Hero");

        var (title, titleLabel) = Labelled(window, "title");
        title.styles["Open"] = new StyleEntry { text = "Hi <name>" };
        title.textStyle = new BracketStyle();
        var badgeRt = UiScene.Element(window, "badge", 10, 10);
        var badgeImage = badgeRt.GameObject.AddComponent<Image>();
        var badge = badgeRt.GameObject.AddComponent<StyledElement>();
        badge.styles["Open"] = new StyleEntry { active = true, sprite = "Star", color = Color.Yellow };
        // Hidden before the style is applied, so the test proves that inactive elements are
        // visited and that active = true shows them.
        badgeRt.GameObject.SetActive(false);
        var (_, untouched) = Labelled(window, "plain");
        untouched.Text = "keep";

        // Three elements lie below the window, but "plain" has no "Open" entry and is not counted.
        Assert.Equal(2, composite.Apply("Open"));

        Assert.Equal("[1] Hi <name>", titleLabel.Text);
        Assert.True(badgeRt.GameObject.ActiveSelf);
        Assert.Equal("Star", badgeImage.SpriteName);
        Assert.Equal(Color.Yellow, badgeImage.color);
        Assert.Equal("keep", untouched.Text);
    }

    [Fact]
    public void StyleSheetLoadsFromData()
    {
        _ui.Runtime.Write("configs/styles.json", """
            { "$type": "StyleSheet", "styles": {
                "Default": { "text": "Level <level>", "color": "#FFFFFF" },
                "Locked": { "color": "#808080FF", "sprite": "Lock", "active": false } } }
            """);

        var sheet = _ui.Runtime.Runtime.Assets.Load<StyleSheet>("configs/styles.json");

        Assert.True(sheet.TryGetStyle("Locked", out var locked));
        Assert.Equal("Lock", locked.sprite);
        // Assert.False also fails on null, so this tells an explicit false from a part left out,
        // such as the text below.
        Assert.False(locked.active);
        Assert.Null(locked.text);
        Assert.Equal("Level <level>", sheet.styles["Default"].text);
    }
}
