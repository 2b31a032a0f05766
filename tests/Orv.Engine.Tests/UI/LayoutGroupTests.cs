/*
 * Checks where layout groups, the grid and the size fitter put their children, and that a repeated
 * layout pass allocates nothing. Tests build a group with Group, add the layout component under
 * test and fill it through Children, then compare rectangles with values worked out by hand. No
 * test but the allocation one asks for a layout pass; reading CanvasRect, Rect or a preferred size
 * is enough to get current values. Y grows upward, so the top child has the largest y.
 */
using System.Numerics;
using Orv.Engine.UI;
using Orv.Engine.UI.Layout;

namespace Orv.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// 800 x 600 scene, which Dispose tears down afterwards.
    /// </summary>
    private readonly UiScene _ui = new(800, 600);

    public void Dispose() => _ui.Dispose();

    /// <summary>A group element whose lower-left corner is the canvas origin, so child rectangles read in group coordinates.</summary>
    private static RectTransform Group(float width, float height) =>
        UiScene.Element(UiScene.Canvas(), "group", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height));

    /// <summary>
    /// Array order is sibling order, which the groups lay out by. ToArray is needed even where the
    /// result is dropped: Select is lazy, and without it no element would be created.
    /// </summary>
    private static RectTransform[] Children(RectTransform group, params Vector2[] sizes) =>
        sizes.Select((s, i) => UiScene.Element(group, "c" + i, s.X, s.Y)).ToArray();

    [Fact]
    public void VerticalGroupStacksFromTheTopWithPaddingAndSpacing()
    {
        var group = Group(200, 300);
        var v = group.GameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new Padding(10, 10, 10, 10);
        v.spacing = 5;
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        var c = Children(group, new(50, 40), new(50, 60), new(50, 20));

        // Padding leaves 200 - 20 = 180 for the controlled width, while the heights stay the
        // children's own. Downward from the padded top at 290: 290 - 40 = 250, then 250 - 5 - 60 =
        // 185, then 185 - 5 - 20 = 160.
        UiScene.Near(new Rect(10, 250, 180, 40), c[0].CanvasRect);
        UiScene.Near(new Rect(10, 185, 180, 60), c[1].CanvasRect);
        UiScene.Near(new Rect(10, 160, 180, 20), c[2].CanvasRect);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 80f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 40f)]
    [InlineData(TextAnchor.LowerRight, 70f, 0f)]
    public void UnsizedChildrenAreAlignedAsABlock(TextAnchor alignment, float x, float y)
    {
        // The row needs 10 + 10 + 10 = 30 of 100, so 70 units are free: left, centre and right
        // alignment start it at 0, 35 and 70. Vertically the first child, 20 high, has 80 free,
        // which gives y 80, 40 and 0.
        var group = Group(100, 100);
        var h = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.childAlignment = alignment;
        h.spacing = 10;
        var c = Children(group, new(10, 20), new(10, 10));

        // The row (30 wide) is aligned as a block; across it, each child is aligned on its own.
        UiScene.Near(new Rect(x, y, 10, 20), c[0].CanvasRect);
        Assert.Equal(x + 20, c[1].CanvasRect.X, 2);
    }

    [Fact]
    public void FlexibleChildrenShareTheSpaceLeftByTheirPreferredSizes()
    {
        var group = Group(300, 50);
        var h = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childControlWidth = true;
        h.childControlHeight = true;
        var c = Children(group, new(1, 1), new(1, 1), new(1, 1));
        for (var i = 0; i < 3; i++)
        {
            var le = c[i].GameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 50;
            le.flexibleWidth = i;
            le.preferredHeight = 20;
        }

        // 130 units beyond the preferred 170, split 0 : 1 : 2.
        UiScene.Near(new Rect(0, 30, 50, 20), c[0].CanvasRect);
        // Spacing follows each width: the second starts at 50 + 10 = 60, and the third at 60 +
        // 93.33 + 10 = 163.33. The y of 30 is the group's height of 50 less the preferred 20, as
        // the row sits at the top.
        UiScene.Near(new Rect(60, 30, 93.33f, 20), c[1].CanvasRect);
        UiScene.Near(new Rect(163.33f, 30, 136.67f, 20), c[2].CanvasRect);
    }

    [Fact]
    public void ChildrenShrinkFromPreferredTowardMinimumWhenSpaceIsShort()
    {
        var group = Group(100, 20);
        var h = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.childControlWidth = true;
        var c = Children(group, new(1, 20), new(1, 20));
        foreach (var child in c)
        {
            var le = child.GameObject.AddComponent<LayoutElement>();
            le.minWidth = 20;
            le.preferredWidth = 100;
        }

        // Halfway between the minimum 40 and the preferred 200 in total.
        Assert.Equal(50f, c[0].CanvasRect.Width, 2);
        Assert.Equal(50f, c[1].CanvasRect.X, 2);
    }

    [Fact]
    public void IgnoredAndInactiveChildrenTakeNoPlace()
    {
        var group = Group(100, 100);
        group.GameObject.AddComponent<VerticalLayoutGroup>();
        var c = Children(group, new(10, 10), new(10, 10), new(10, 10));
        c[0].GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        c[1].GameObject.SetActive(false);

        // With one child ignored and one inactive, the third takes the top slot at 100 - 10 = 90.
        // Once the second is active again it claims that slot and pushes the third down to 80.
        UiScene.Near(new Rect(0, 90, 10, 10), c[2].CanvasRect);
        // The ignored child keeps its own centre anchoring.
        UiScene.Near(new Rect(45, 45, 10, 10), c[0].CanvasRect);

        c[1].GameObject.SetActive(true);
        UiScene.Near(new Rect(0, 80, 10, 10), c[2].CanvasRect);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 4, 60, 15)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 4, 120, 60)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 0, 120, 15)]
    public void GridFillsCellsFromItsCorner(GridCorner corner, GridAxis axis, int child, float x, float y)
    {
        // Cells advance by 60 across and 45 down. Child 4 in rows of three is row 1, column 1: x
        // 60, y 100 - 40 - 45 = 15. In columns of two it is column 2, row 0: x 120, y 60. From the
        // lower right, child 0 takes the last cell of the 170 x 85 block, which itself stays at
        // the group's upper left, hence x 120 and not 150.
        var group = Group(200, 100);
        var grid = group.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.constraintCount = axis == GridAxis.Horizontal ? 3 : 2;
        grid.startCorner = corner;
        grid.startAxis = axis;
        var c = Children(group, new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1));

        UiScene.Near(new Rect(x, y, 50, 40), c[child].CanvasRect);
    }

    [Fact]
    public void FlexibleGridTakesAsManyColumnsAsTheWidthHolds()
    {
        var group = Group(130, 200);
        var grid = group.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(40, 40);
        grid.spacing = new Vector2(5, 5);
        var c = Children(group, new(1, 1), new(1, 1), new(1, 1), new(1, 1));

        // Two columns of 40 + 5 + 40 = 85 would leave room for a third (130); a fourth would not.
        Assert.Equal(90f, c[2].CanvasRect.X, 2);
        UiScene.Near(new Rect(0, 115, 40, 40), c[3].CanvasRect);
    }

    [Fact]
    public void ContentSizeFitterSizesAGroupToItsChildren()
    {
        var canvas = UiScene.Canvas();
        var list = UiScene.Element(canvas, "list", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 0));
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new Padding(0, 0, 10, 10);
        v.spacing = 5;
        list.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Children(list, new(10, 40), new(10, 60), new(10, 20));

        // Children 40 + 60 + 20, two gaps of 5 and 20 of vertical padding make 150. The list is
        // anchored and pivoted at its top left, so it grows downward from 600 and its lower edge
        // lands at 450.
        Assert.Equal(150f, list.Rect.Height, 2);
        UiScene.Near(new Rect(0, 450, 100, 150), list.CanvasRect);

        // A child added after the first layout must be noticed without an explicit request: 150 +
        // 5 + 30 = 185.
        Children(list, new Vector2(10, 30));
        Assert.Equal(185f, list.Rect.Height, 2);
    }

    [Fact]
    public void WrappedTextTellsTheGroupHowTallItIsAtItsWidth()
    {
        var group = Group(30, 200);
        var v = group.GameObject.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = true;
        var label = UiScene.Element(group, "label", 10, 10).GameObject.AddComponent<TextLabel>();
        label.FontSize = 10;
        label.Text = "aaaa bbbb";
        var below = UiScene.Element(group, "below", 10, 10);
        below.GameObject.AddComponent<LayoutElement>().preferredHeight = 10;

        // Six units a character at size 10: "aaaa" fills 24 of 30, so "bbbb" wraps; two lines of 12.
        Assert.Equal(24f, label.RectTransform.Rect.Height, 2);
        // The second element hangs directly under the wrapped label: 200 - 24 - 10 = 166.
        UiScene.Near(new Rect(0, 166, 30, 10), below.CanvasRect);
        // The preferred width ignores the wrapping: nine characters, the space included, at six
        // units each are 54, although the label is only 30 wide.
        Assert.Equal(54f, label.PreferredWidth, 2);
    }

    // A HUD lays out again whenever an element comes or goes (an icon shown, a row handed back): once the canvas has
    // been laid out, a pass over rows, columns, a grid, a fitted list, sized elements and images makes nothing, whether
    // forced, asked for by a changed tree, or run by the UI system's frame.
    [Fact]
    public void ALayoutPassOverAWarmedCanvasMakesNoGarbage()
    {
        var canvas = UiScene.Canvas();
        var row = UiScene.Element(canvas, "row", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 40));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 4;
        h.childControlWidth = h.childControlHeight = true;
        foreach (var cell in Children(row, new(30, 30), new(40, 30), new(50, 30)))
        {
            cell.GameObject.AddComponent<Image>();
            cell.GameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        }
        var column = UiScene.Element(canvas, "column", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(120, 0));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 2;
        v.childForceExpandWidth = true;
        column.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Children(column, new(100, 20), new(100, 20), new(100, 25));
        var grid = UiScene.Element(canvas, "grid", 200, 200);
        grid.GameObject.AddComponent<GridLayoutGroup>().cellSize = new Vector2(40, 40);
        Children(grid, new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1));
        var icon = UiScene.Element(canvas, "icon", 36, 36);
        icon.GameObject.AddComponent<Image>();
        void Pass(int i)
        {
            canvas.ForceLayout();
            // A changed tree lays out again when asked, and in the frame's pass.
            icon.GameObject.SetActive(i % 2 == 0);
            canvas.EnsureLayout();
            icon.GameObject.SetActive(i % 2 != 0);
            _ui.System.LateUpdate();
        }
        // This step and the four passes do the warming by hand, which is why the measurement below
        // is given no warm rounds of its own.
        _ui.Runtime.Step();
        for (var i = 0; i < 4; i++) Pass(i);
        // The fitted column is 20 + 20 + 25 plus two gaps of 2, so 69. Checking it before and
        // after the measurement shows that the measured passes left a correct layout.
        Assert.Equal(69f, column.Rect.Height, 2);

        var pass = 0;
        // The counter lives outside the measured delegate, so the icon's on and off pattern runs
        // on from round to round instead of restarting.
        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 10; i++) Pass(pass++); }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        Assert.Equal(69f, column.Rect.Height, 2);
        UiScene.Near(new Rect(0, 560, 300, 40), row.CanvasRect);
    }
}
