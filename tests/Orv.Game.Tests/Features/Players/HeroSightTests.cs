using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Features.Players;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Players;

// Trees between the camera and the hero lose their crowns while they hide the hero; every other tree keeps its look.
public sealed class HeroSightTests
{
    [Theory]
    // The view from above and behind (as the follow camera looks) onto a hero at the origin, a crown from 1.4 m to 4.7 m.
    [InlineData(0f, -1.5f, 1.1f, true)] // just behind the hero: the line runs through the crown
    [InlineData(0f, -3f, 1.1f, true)]
    [InlineData(0f, -6f, 1.1f, false)] // far behind: the line passes over the top
    [InlineData(0f, 1.5f, 1.1f, false)] // in front of the hero: beyond the line's end
    [InlineData(3f, -1.5f, 1.1f, false)] // beside the line
    [InlineData(0f, 0f, 1.1f, true)] // the hero under the crown
    [InlineData(0f, -1.5f, 0f, false)] // a crown without room
    public void ACrownBlocksTheViewOnlyWhereTheLineFromTheCameraRunsThroughIt(float x, float z, float radius, bool blocks)
    {
        var eye = new Vector3(0f, 15f, -12f);
        var chest = new Vector3(0f, 1f, 0f);
        Assert.Equal(blocks, HeroSightSystem.Blocks(eye, chest, new Vector2(x, z), radius, 1.4f, 4.7f));
    }

    [Fact]
    public void AStraightDownViewIsBlockedOnlyFromInsideTheCrown()
    {
        var eye = new Vector3(0f, 10f, 0f);
        var feet = new Vector3(0f, 1f, 0f);
        Assert.True(HeroSightSystem.Blocks(eye, feet, new Vector2(0.5f, 0f), 1f, 1.4f, 4.7f));
        Assert.False(HeroSightSystem.Blocks(eye, feet, new Vector2(2f, 0f), 1f, 1.4f, 4.7f));
    }

    private static List<(SightBlockerProvider Tree, MeshRenderer[] Crowns)> Trees(BaseWorld w) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<SightBlockerProvider>())
            .Select(t => (t, t.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GameObject.Name.StartsWith("Crown", StringComparison.Ordinal)).ToArray()))
            .ToList();

    [Fact]
    public void TheTreeInFrontOfTheCameraDropsItsCrownUntilTheHeroWalksOn()
    {
        using var w = new BaseWorld();
        var hero = w.Hero;
        var trees = Trees(w);
        Assert.True(trees.Count > 60, $"only {trees.Count} trees see to the hero's view");
        Assert.All(trees, t => Assert.NotEmpty(t.Crowns));
        // At the camp every crown stands.
        w.World.Step(60);
        var far = trees.Where(t => Vector3.Distance(t.Tree.Transform.Position, hero.Transform.Position) > 8f).ToList();
        Assert.All(far, t => Assert.All(t.Crowns, c => Assert.True(c.Enabled, $"{c.GameObject.Path} hidden with the hero at {hero.Transform.Position}")));

        // The hero just north of a camp tree: the camera looks at the hero through its crown.
        var tree = trees.Single(t => t.Tree.GameObject.Name == "Tree 27");
        var at = tree.Tree.Transform.Position;
        hero.Warp(at + new Vector3(0f, 0f, 1.6f));
        w.World.Step(120);
        Assert.All(tree.Crowns, c => Assert.False(c.Enabled, $"{c.GameObject.Path} still hides the hero at {hero.Transform.Position}"));
        Assert.True(tree.Tree.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == "Trunk").Enabled);
        var others = trees.Where(t => Vector3.Distance(t.Tree.Transform.Position, hero.Transform.Position) > 8f).ToList();
        Assert.All(others, t => Assert.All(t.Crowns, c => Assert.True(c.Enabled, $"{c.GameObject.Path} hidden far from the hero")));

        // Walked on: the crown is back.
        hero.Warp(at + new Vector3(0f, 0f, 9f));
        w.World.Step(120);
        Assert.All(tree.Crowns, c => Assert.True(c.Enabled, $"{c.GameObject.Path} still hidden with the hero at {hero.Transform.Position}"));
    }
}
