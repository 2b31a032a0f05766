/*
 * Runs the UI as a whole, from loaded or cloned objects to screen rectangles, draw commands and
 * clicks. The first test writes an atlas, a style sheet and a scene as JSON, loads the scene,
 * steps the runtime once, and then follows the result through style text, layout, the draw list
 * and a pointer tap. The second builds a list row in code and clones it, to check what a copy
 * takes over and where the layout puts it. Expected rectangles are in pixels with y growing
 * upwards, on the 800 x 600 screen that the UiScene sets.
 */
using System.Numerics;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;
using Orv.Engine.UI.Events;
using Orv.Engine.UI.Layout;

namespace Orv.Engine.Tests.UI;

public sealed class UiDataTests : IDisposable
{
    private readonly UiScene _ui = new(800, 600);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void WindowSceneBindsLaysOutDrawsAndClicks()
    {
        // The atlas and the style sheet are written before the scene is loaded, because the scene
        // refers to both by path.
        _ui.Runtime.Write("sprites/icons.json", """
            { "$type": "SpriteAtlas", "name": "icons", "texture": "sprites/icons.png",
              "sprites": [ { "name": "Gold", "rect": [0, 0, 64, 64] },
                           { "name": "Panel", "rect": [64, 0, 32, 32], "border": [8, 8, 8, 8] } ] }
            """);
        _ui.Runtime.Write("configs/window-styles.json", """
            { "$type": "StyleSheet", "styles": { "Default": { "text": "Gold: <gold>" } } }
            """);
        // With matchWidthOrHeight at 0 only the width sets the scale: 800 / 1600 = 0.5. The title
        // and the button have a width of 0 in their data and get their real width from the layout
        // group.
        _ui.Runtime.Write("scenes/window.json", """
            { "name": "window", "objects": [
              { "name": "Sprites", "components": [ { "$type": "SpriteAtlasInstaller", "atlases": [ "sprites/icons.json" ] } ] },
              { "name": "Canvas", "components": [
                  { "$type": "RectTransform" },
                  { "$type": "Canvas", "sortingOrder": 2 },
                  { "$type": "CanvasScaler", "referenceResolution": [1600, 1200], "matchWidthOrHeight": 0 },
                  { "$type": "StyleContext", "variables": { "gold": "15" } } ],
                "children": [
                  { "name": "Window", "components": [
                      { "$type": "RectTransform", "sizeDelta": [600, 400] },
                      { "$type": "Image", "sprite": "Panel", "type": "Sliced" },
                      { "$type": "CanvasGroup", "alpha": 0.5 },
                      { "$type": "VerticalLayoutGroup", "padding": { "left": 20, "right": 20, "top": 20, "bottom": 20 },
                        "spacing": 10, "childControlWidth": true, "childForceExpandWidth": true },
                      { "$type": "CompositeStyle", "initialStyle": "Default" } ],
                    "children": [
                      { "name": "Title", "components": [
                          { "$type": "RectTransform", "sizeDelta": [0, 40] },
                          { "$type": "TextLabel", "fontSize": 20, "alignment": "MiddleCenter" },
                          { "$type": "StyledElement", "sheet": "configs/window-styles.json" } ] },
                      { "name": "Ok", "components": [
                          { "$type": "RectTransform", "sizeDelta": [0, 60] },
                          { "$type": "Image", "sprite": "Gold", "color": "#80FF80" },
                          { "$type": "Button" } ] } ] } ] } ] }
            """);

        var scene = _ui.Runtime.Runtime.Scenes.LoadScene("scenes/window.json");
        // The rectangles and the styled text are read only after this step. "Default" is never
        // applied by the test itself; it comes from the composite's initialStyle.
        _ui.Runtime.Step();

        var canvas = scene.AllObjects().Select(o => o.GetComponent<Canvas>()).First(c => c is not null)!;
        var title = scene.AllObjects().Single(o => o.Name == "Title").GetComponent<TextLabel>()!;
        var ok = scene.AllObjects().Single(o => o.Name == "Ok").GetComponent<Button>()!;

        Assert.Equal("Gold: 15", title.Text);
        // Half scale: the 600 x 400 window covers 300 x 200 pixels in the middle of the screen.
        UiScene.Near(new Rect(260, 370, 280, 20), title.RectTransform.CanvasRect);
        // The window spans x 250 to 550 and y 200 to 400. Padding of 20 becomes 10 pixels, so the
        // title, 20 high, covers y 370 to 390. Spacing of 10 becomes 5, so the button, 30 high,
        // covers y 335 to 365.
        UiScene.Near(new Rect(260, 335, 280, 30), ok.GameObject.GetComponent<RectTransform>()!.CanvasRect);

        var list = new UIDrawList();
        _ui.System.BuildDrawList(canvas, list);
        // The borders cut a sliced sprite into a grid of three by three, one command for each
        // cell.
        Assert.Equal(9, list.Commands.Count(c => c.Sprite?.Name == "Panel"));
        var okQuad = list.Commands.Single(c => c.Sprite?.Name == "Gold");
        // The button's colour names no alpha and so is opaque; the 0.5 comes from the CanvasGroup
        // on the window, its parent.
        Assert.Equal(0.5f, okQuad.Color.A, 3);
        Assert.Equal("sprites/icons.png", okQuad.Sprite!.Texture);

        var clicks = 0;
        ok.OnClick.AddListener(() => clicks++);
        var pointer = new FakePointer(_ui.Runtime);
        // The point lies inside the button's rectangle, x 260 to 540 and y 335 to 365.
        pointer.Tap(400, 350);
        Assert.Equal(1, clicks);
        Assert.True(UIEventSystem.For(_ui.Runtime.Runtime).IsOverUI(new Vector2(400, 350)));
        // Loading, layout, drawing and input together must log nothing at warning level or above.
        Assert.DoesNotContain(_ui.LogSink.Lines, l => l.Level >= Orv.Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void ClonedRowKeepsItsLookButNotTheTemplatesListeners()
    {
        var canvas = UiScene.Canvas();
        var list = UiScene.Element(canvas, "list", 200, 300);
        list.GameObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        var template = UiScene.Element(list, "row", 200, 50);
        template.GameObject.AddComponent<Image>().SpriteName = "Row";
        var templateButton = template.GameObject.AddComponent<Button>();
        var label = UiScene.Element(template, "label", 100, 20).GameObject.AddComponent<TextLabel>();
        label.Text = "<b>row</b>";
        var clicks = new List<string>();
        // Added before cloning, so a copied listener would put "template" in the list when the
        // clone is clicked.
        templateButton.OnClick.AddListener(() => clicks.Add("template"));

        var clone = Orv.Engine.Scenes.GameObject.Instantiate(templateButton, list.Transform);
        clone.OnClick.AddListener(() => clicks.Add("clone"));
        clone.Click();

        Assert.Equal(["clone"], clicks);
        Assert.Equal("Row", clone.GameObject.GetComponent<Image>()!.SpriteName);
        Assert.Equal("<b>row</b>", clone.GetComponentInChildren<TextLabel>()!.Text);
        // The list is centred and spans y 150 to 450. The template takes 400 to 450, and after a
        // gap of 10 the clone takes 340 to 390. There is no scaler here, so units are pixels.
        UiScene.Near(new Rect(300, 340, 200, 50), clone.GameObject.GetComponent<RectTransform>()!.CanvasRect);
    }
}
