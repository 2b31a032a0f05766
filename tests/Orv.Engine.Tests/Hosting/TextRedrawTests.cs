/*
 * Checks that a label whose text changes is drawn with the new text even if something measured it
 * before the next frame. The label sits in a layout group, and the draw list is built once with
 * the old text and once with the new.
 */
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;

namespace Orv.Engine.Tests.Hosting;

public sealed class TextRedrawTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void ATextChangedAfterItWasMeasuredForLayoutIsDrawnWithItsNewValue()
    {
        Screen.SetSize(1280, 720);
        _rt.Write("scenes/ui.json", """
        { "objects": [ { "name": "Canvas", "components": [ { "$type": "RectTransform" }, { "$type": "Canvas" } ],
          "children": [ { "name": "Row", "components": [ { "$type": "RectTransform", "sizeDelta": [300, 40] }, { "$type": "HorizontalLayoutGroup" } ],
            "children": [ { "name": "Amount", "components": [ { "$type": "RectTransform" }, { "$type": "TextLabel", "text": "0" } ] } ] } ] } ] }
        """);
        var canvas = _rt.Runtime.Scenes.LoadScene("scenes/ui.json").RootObjects[0].GetComponent<Canvas>()!;
        var label = canvas.GetComponentInChildren<TextLabel>()!;
        var ui = UISystem.For(_rt.Runtime);
        var list = new UIDrawList();
        _rt.Step();
        // Draws "0" first, so there is an earlier result that could wrongly be kept.
        ui.BuildDrawList(canvas, list);

        label.Text = "37";
        // The read matters, not the value: it measures the new text before the frame does its
        // layout, and that must not make the label pass for already up to date.
        _ = label.PreferredWidth;
        _rt.Step();
        ui.BuildDrawList(canvas, list);

        Assert.Contains(list.Commands, c => c.Kind == UIDrawKind.Text && c.Text == "37");
        // The same list is used for both builds, so this also shows that the second build replaces
        // the first one's commands and doesn't add to them.
        Assert.DoesNotContain(list.Commands, c => c.Kind == UIDrawKind.Text && c.Text == "0");
    }
}
