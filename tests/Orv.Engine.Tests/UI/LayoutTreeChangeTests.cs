using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Layout;

namespace Orv.Engine.Tests.UI;

/// <summary>
/// A laid-out canvas sees every change to its tree that moves its elements, however the change is made, and also when
/// nothing else in the tree changed since the last pass.
/// </summary>
public sealed class LayoutTreeChangeTests : IDisposable
{
    private readonly UiScene _ui = new(800, 600);

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("hide the first", 260f)]
    [InlineData("hide the group's first through a parent", 260f)]
    [InlineData("move the second first", 260f)]
    [InlineData("add a new child first", 180f)]
    [InlineData("move another group's child in first", 180f)]
    [InlineData("take the first out", 260f)]
    public void TheSecondChildMovesWithTheChange(string change, float secondChildY)
    {
        var canvas = UiScene.Canvas();
        var group = UiScene.Element(canvas, "group", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 300));
        var v = group.GameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 0;
        var wrapper = UiScene.Element(group, "wrapper", 50, 40);
        var first = UiScene.Element(wrapper, "first", 50, 40);
        var second = UiScene.Element(group, "second", 50, 40);
        var other = UiScene.Element(canvas, "other", 50, 40);
        // Laid out once: wrapper on top (y 260), the second under it.
        Assert.Equal(220f, second.CanvasRect.Y, 2);
        // A change elsewhere in the scene first, which no layout depends on.
        new GameObject("elsewhere").SetActive(false);
        Assert.Equal(220f, second.CanvasRect.Y, 2);

        switch (change)
        {
            case "hide the first": wrapper.GameObject.SetActive(false); break;
            case "hide the group's first through a parent":
                first.GameObject.SetActive(false);
                wrapper.GameObject.SetActive(false);
                break;
            case "move the second first": second.Transform.SetAsFirstSibling(); break;
            case "add a new child first":
                UiScene.Element(group, "new", 50, 40).Transform.SetAsFirstSibling();
                break;
            case "move another group's child in first":
                other.Transform.SetParent(group.Transform, worldPositionStays: false);
                other.Transform.SetAsFirstSibling();
                break;
            case "take the first out": wrapper.Transform.SetParent(canvas.Transform, worldPositionStays: false); break;
        }

        Assert.Equal(secondChildY, second.CanvasRect.Y, 2);
    }
}
