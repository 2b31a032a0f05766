/*
 * Exercises small interface parts one at a time: stat lines, view sections, button and scale
 * helpers, easing curves and the received item popup. Each test builds the part from bare objects,
 * calls it directly and reads back its public state. Parts that change over time need world steps
 * between the call and the check. Where a part is built on an inactive object, its fields are set
 * first and activation follows.
 */
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Views;

namespace Orv.Game.Tests.UI;

public sealed class SharedViewTests : GameTest
{
    [Theory]
    [InlineData(false, "+5")]
    [InlineData(true, "+5")]
    public void AStatLineOfAFixedValueModifierShowsItsValueAndNoNextLevel(bool showNextLevel, string expected)
    {
        var go = new GameObject("stat line");
        var view = go.AddComponent<StatView>();
        view.context = go.AddComponent<Orv.Engine.UI.Styles.StyleContext>();
        // The value is a plain 5 with no level function, so passing level 3 changes nothing and
        // there is no next value to show, even when asked for.
        var modifier = new Orv.Core.Stats.StatModifier(Orv.Core.Stats.StatType.Attack, 5f, Orv.Core.Stats.StatModType.Flat);

        view.Init(modifier, new Orv.Features.Players.StatsData());
        view.UpdateValue(3, showNextLevel);

        Assert.Equal(expected, view.context.GetVariable("value"));
        Assert.Equal("Attack", view.context.GetVariable("stat"));
    }

    [Fact]
    public void AStatLineOfALevelledModifierShowsTheNextLevelInGreen()
    {
        var go = new GameObject("stat line");
        var view = go.AddComponent<StatView>();
        view.context = go.AddComponent<Orv.Engine.UI.Styles.StyleContext>();
        // The value is 2 times the level: 6 at level 3, and 8 at level 4 for the green part.
        var modifier = new Orv.Core.Stats.StatModifier("", Orv.Core.Stats.StatType.Attack, l => 2f * l, Orv.Core.Stats.StatModType.Flat, 0, "", null);
        modifier.UpdateValue(3);

        view.Init(modifier, new Orv.Features.Players.StatsData());
        view.UpdateValue(3, true);

        Assert.Equal("+6 <color=#00DD00>(8)", view.context.GetVariable("value"));
    }

    [Fact]
    public void ASectionShowsOnlyWhileItHoldsViews()
    {
        var go = new GameObject("section");
        go.SetActive(false);
        var section = go.AddComponent<ViewContainer>();
        section.canvasGroup = go.AddComponent<CanvasGroup>();
        section.element = go.AddComponent<Orv.Engine.UI.Layout.LayoutElement>();
        go.SetActive(true);
        Assert.False(section.isActive);
        Assert.Equal(0f, section.canvasGroup.alpha);
        Assert.True(section.element.ignoreLayout);

        // Asking for visibility is not enough: with no views the section stays hidden.
        section.SetActive(true);
        Assert.False(section.isActive);

        section.AddView();
        section.AddView();
        Assert.True(section.isActive);
        Assert.Equal(1f, section.canvasGroup.alpha);
        Assert.False(section.element.ignoreLayout);

        // Views are counted, so going from two to one keeps the section shown and only reaching
        // zero hides it.
        section.RemoveView();
        Assert.True(section.isActive);
        section.RemoveView();
        Assert.False(section.isActive);

        section.AddView();
        section.Reset();
        Assert.False(section.isActive);
        Assert.Equal(0, section.viewNums);
    }

    [Fact]
    public void APressedButtonShrinksAndSpringsBackOnRelease()
    {
        var animator = new GameObject("button").AddComponent<ButtonScaleAnimator>();
        animator.OnPointerDown(new Orv.Engine.UI.Events.PointerEventData());
        // Ten frames are enough to reach 0.9 and fifteen to return to 1, to three decimals; a
        // slower animation would fail here.
        world.Step(10);
        Assert.Equal(0.9f, animator.Transform.LocalScale.X, 3);

        animator.OnPointerUp(new Orv.Engine.UI.Events.PointerEventData());
        world.Step(15);
        Assert.Equal(1f, animator.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AUniformScalerKeepsItsSizeUnderAScaledParent()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 4f, 0.5f);
        var child = new GameObject("child");
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        // The local scale is the fixed size divided by the parent's on each axis: 1/2, 1/4 and
        // 1/0.5 give (0.5, 0.25, 2).
        child.AddComponent<UniformScaler>().fixeScale = 1f;
        child.SetActive(true);
        Assert.Equal(new Vector3(0.5f, 0.25f, 2f), child.Transform.LocalScale);
    }

    /// <summary>
    /// At 0.25 the time is halfway from the first point to the peak, giving 0.5, and 0.75 is
    /// halfway down again. Times of -1 and 2 take the value of the nearest end point.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(2f, 0f)]
    public void AnEaseCurveIsLinearBetweenItsPointsAndFlatPastTheEnds(float t, float value) =>
        Assert.Equal(value, TweenerEasingData.Evaluate([new(0f, 0f), new(0.5f, 1f), new(1f, 0f)], t), 4);

    [Fact]
    public void TheReceivedItemPopupShowsOneItemAndItsButtonCallsOnlyTheLatestCallback()
    {
        var go = new GameObject("new item");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        var popup = go.AddComponent<NewItem>();
        popup.button = new GameObject("ok").AddComponent<Button>();
        popup.root = new GameObject("root").Transform;
        popup.rays = new GameObject("rays").Transform;
        go.SetActive(true);

        var calls = new List<string>();
        var first = new GameObject("sword");
        popup.Open(first, () => calls.Add("first"));
        var second = new GameObject("ring");
        // Opening again replaces both the item and the callback. The popup owns the object it is
        // given: it moves it under root and destroys it on the next open or on close.
        popup.Open(second, () => calls.Add("second"));
        world.Step();

        Assert.True(first.IsDestroyed);
        Assert.Same(popup.root, second.Transform.Parent);
        Assert.True(popup.isVisible);
        popup.button.Click();
        Assert.Equal(["second"], calls);

        world.Step(30);
        Assert.NotEqual(Quaternion.Identity, popup.rays.LocalRotation);
        popup.Close();
        world.Step();
        Assert.True(second.IsDestroyed);
        // The rays turn only while the popup is open, so after closing, ten more frames must leave
        // the rotation as it is.
        var stopped = popup.rays.LocalRotation;
        world.Step(10);
        Assert.Equal(stopped, popup.rays.LocalRotation);
    }
}
