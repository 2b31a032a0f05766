using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Features.Enemies;

// The beasts' bite as the animator plays it on the real templates: the head lunges forward along the chest and comes
// back to where it rests, never sinking under the chest (from above, a head there reads as dipped into the body)
// nor leaving it.
public sealed class BeastBiteTests
{
    [Theory]
    [InlineData("prefabs/enemies/wolf.json")]
    [InlineData("prefabs/enemies/troll.json")]
    public void TheBiteLungesTheHeadForwardAndBringsItBack(string template)
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var prefab = world.Runtime.Assets.LoadPrefab(template);
        var unit = GameObject.Instantiate(prefab, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        world.Step(3);
        var animator = unit.GetComponent<Animator>()!;
        var body = unit.Transform.Find("Body")!;
        var head = body.Find("Head")!;
        var torso = body.Find("Torso")!;
        var rest = head.LocalPosition;
        // The torso's middle, in the body's space: a head below it sits under the chest.
        var torsoY = torso.LocalPosition.Y;
        var size = rest.Y / 0.8f;

        animator.SetTrigger("Attack");
        var lowest = float.PositiveInfinity;
        var farthest = float.NegativeInfinity;
        for (var frame = 0; frame < 54; frame++)
        {
            world.Step();
            var p = head.LocalPosition;
            lowest = MathF.Min(lowest, p.Y);
            farthest = MathF.Max(farthest, p.Z);
            Assert.True(p.Z >= rest.Z - 0.1f * size, $"frame {frame}: the head pulled back into the torso at {p}");
        }
        world.Step(30);

        Assert.True(lowest >= torsoY, $"the head sank to {lowest:0.00}, under the torso's middle at {torsoY:0.00}");
        Assert.True(farthest >= rest.Z + 0.12f * size, $"no lunge: the head reached only {farthest:0.00} from {rest.Z:0.00}");
        // Farther, and the head comes off the chest: the wolf has no neck to bridge the gap.
        Assert.True(farthest <= rest.Z + 0.2f * size, $"the head flew off the body to {farthest:0.00} from {rest.Z:0.00}");
        Assert.True(Vector3.Distance(rest, head.LocalPosition) < 0.02f * size, $"the head stays at {head.LocalPosition}, not back at {rest}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, head.LocalRotation) is > 0.9999f or < -0.9999f, "the head stays turned");
    }
}
