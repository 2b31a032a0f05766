using Orv.Core.Economy;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.UI.Hud;

namespace Orv.Game.Tests.Integration;

// The game's own scenes, headless, on a fresh save: R opens the resource window with the main resources listed by
// name, and a resource picked up later joins the list on the next open.
public sealed class ResourcesWindowSceneTests
{
    [Fact]
    public void AFreshSaveListsTheMainResourcesByNameAndOwnedOnesJoinThem()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var window = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ResourcesWindow>()).Single();

        EscapeKeyTests.Tap(world, Key.R);
        Assert.True(window.isVisible);
        var shown = window.viewList.Select(v => v.type).ToList();
        foreach (var main in new[] { ResourceType.Gold, ResourceType.Wood, ResourceType.Stone, ResourceType.Crystal })
            Assert.Contains(main, shown);
        Assert.Equal(shown.OrderBy(t => (int)t), shown);
        var gold = window.viewList.First(v => v.type == ResourceType.Gold);
        Assert.Equal("Gold", gold.nameText!.Text);
        Assert.Equal("Crystal", window.viewList.First(v => v.type == ResourceType.Crystal).nameText!.Text);
        Assert.All(window.viewList, v => Assert.False(string.IsNullOrWhiteSpace(v.nameText!.Text)));
        Assert.All(window.viewList, v => Assert.DoesNotContain("resource_", v.nameText!.Text));

        // The open row follows its entry.
        Wallet.Entry(ResourceType.Gold)!.SetAmount(1234f, "test");
        Assert.NotEqual("0", gold.text!.Text);

        EscapeKeyTests.Tap(world, Key.R);
        Assert.False(window.isVisible);
        Wallet.Entry(ResourceType.MoonEssence)!.SetAmount(3f, "test");
        EscapeKeyTests.Tap(world, Key.R);
        var essence = window.viewList.Single(v => v.type == ResourceType.MoonEssence);
        Assert.Equal("3", essence.text!.Text);
        Assert.False(string.IsNullOrWhiteSpace(essence.nameText!.Text));
        Assert.NotEqual("MoonEssence", essence.nameText.Text);
    }
}
