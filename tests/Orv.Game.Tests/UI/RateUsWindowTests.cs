/*
 * Drives the rating dialog through its buttons and checks what it reports, opens and remembers.
 * Three stars lead to an opinion panel whose text goes out with the event, while five stars report
 * at once, open the store page and set the rated flag. Process starts are collected in a list, so
 * no browser runs.
 */
using Orv.Core;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Helpers;

namespace Orv.Game.Tests.UI;

public sealed class RateUsWindowTests : GameTest
{
    private readonly List<System.Diagnostics.ProcessStartInfo> _opened = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the delegate as it was
    /// before the list took its place.
    /// </summary>
    private readonly Action<System.Diagnostics.ProcessStartInfo> _previousStart = GameEnvironment.Current.StartProcess;

    public RateUsWindowTests()
    {
        GameHelper.ResetStatics();
        GameEnvironment.Current.StartProcess = _opened.Add;
    }

    public override void Dispose()
    {
        GameEnvironment.Current.StartProcess = _previousStart;
        GameHelper.ResetStatics();
        base.Dispose();
    }

    private static T Part<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    /// <summary>
    /// The parts are assigned while the object is inactive and activation comes last, so code that
    /// runs on activation finds them set.
    /// </summary>
    private RateUsWindow Dialog()
    {
        var go = new GameObject("rate");
        go.SetActive(false);
        var w = go.AddComponent<RateUsWindow>();
        w.googlePlayUrl = "https://example.org/orv";
        w.send = Part<Button>("send");
        w.close = Part<Button>("close");
        w.threeStar = Part<Button>("three");
        w.fiveStar = Part<Button>("five");
        w.opinionFieldInput = Part<InputField>("input");
        w.opinionPanel = new GameObject("panel");
        go.SetActive(true);
        return w;
    }

    [Fact]
    public void FewerStarsAskForAnOpinionThatCanOnlyBeSentOnceTyped()
    {
        var w = Dialog();
        Assert.False(w.send!.interactable);
        Assert.False(w.opinionPanel!.ActiveSelf);

        w.threeStar!.Click();
        Assert.True(w.opinionPanel.ActiveSelf);
        // Click returns false on a button that is not interactable, so no event goes out here and
        // the later count of one holds.
        Assert.False(w.send.Click());

        w.opinionFieldInput!.Text = "more maps";
        Assert.True(w.send.interactable);
        w.send.Click();

        var e = Assert.Single(scope.Events("RateUs"));
        Assert.Equal("more maps", e.Params.GetProperty("3 Stars").GetString());
        Assert.False(GameHelper.isRated.Value);
        Assert.Empty(_opened);
    }

    [Fact]
    public void FiveStarsReportOpenTheStorePageAndMarkThePlayerRated()
    {
        var w = Dialog();
        w.fiveStar!.Click();

        var e = Assert.Single(scope.Events("RateUs"));
        Assert.Equal("", e.Params.GetProperty("5 Stars").GetString());
        Assert.True(GameHelper.isRated.Value);
        Assert.Equal(["https://example.org/orv"], Assert.Single(_opened).ArgumentList);
        // Destruction is checked only after a frame has run.
        world.Step();
        Assert.True(w.IsDestroyed);
    }
}
