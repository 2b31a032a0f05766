/*
 * Boots the real game, pays gold into the wallet and checks that the gold views in the loaded
 * scenes follow, first in their text and then in the draw commands built for their canvas.
 */
using Orv.Core.Economy;
using Orv.Engine.Prefs;
using Orv.UI.Hud;

namespace Orv.Game.Tests.Integration;

// The HUD of the real main scene follows the wallet the hero's loot pays into.
public sealed class HudWalletTests
{
    [Fact]
    public void GoldPaidIntoTheWalletShowsOnTheHud()
    {
        // The empty store leaves no earlier gold to add to, so paying in 7 must read exactly "7".
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);

        var gold = Wallet.Entry(ResourceType.Gold)!;
        gold.ChangeAmount(7, "ResourceLoot");
        world.Step(2);

        var views = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ResourceView>()).Where(v => v.type == ResourceType.Gold).ToList();
        Assert.NotEmpty(views);
        Assert.All(views, v => Assert.Equal("7", v.text!.Text));

        // What the renderer draws says so too.
        var label = views[0].text!;
        var canvas = label.RectTransform.Canvas!;
        var ui = Orv.Engine.UI.UISystem.For(world.Runtime);
        var list = new Orv.Engine.UI.Drawing.UIDrawList();
        ui.BuildDrawList(canvas, list);
        // Matching the graphic as well as the text keeps some other label that happens to read 7
        // from passing.
        Assert.Contains(list.Commands, c => c.Kind == Orv.Engine.UI.Drawing.UIDrawKind.Text && c.Graphic == label && c.Text == "7");
    }
}
