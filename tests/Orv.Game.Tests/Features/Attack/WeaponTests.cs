/*
 * Tests how a weapon takes turns between its barrels, accepts or refuses a target, lights its
 * muzzle effects and spreads its shots. Most tests build a bare weapon in code and call its attack
 * directly, passing time to the flash by hand. One test loads real shooter prefabs and lets the
 * world's steps put the flash out instead. The spread tests need no world, because they call a
 * static function with a seeded random source.
 */
using System.Numerics;
using Orv.Core.Pools;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Game.Tests.Features.Players;

namespace Orv.Game.Tests.Features.Attack;

public sealed class WeaponTests
{
    /// <summary>
    /// Barrels sit 0.1 apart along x, one unit up and half a unit forward, and keep the default
    /// rotation, so they face along z. The cone tests compute their target positions from these
    /// offsets. The bullet template comes from the world's assets, so the world must exist first.
    /// </summary>
    private static Weapon Gun(HeroWorld w, int barrels)
    {
        var go = new GameObject("Gun");
        var weapon = go.AddComponent<Weapon>();
        for (var i = 0; i < barrels; i++)
        {
            var barrel = new GameObject("Barrel" + i);
            barrel.Transform.SetParent(go.Transform, worldPositionStays: false);
            barrel.Transform.LocalPosition = new Vector3(i * 0.1f, 1f, 0.5f);
            weapon.bulletLocators.Add(new BulletLocator { spawnLocator = barrel.Transform });
        }
        var template = w.World.Runtime.Assets.LoadPrefab("prefabs/player/bullet.json").GetComponent<Bullet>()!;
        weapon.bulletsPool = new Pool<Bullet>(template);
        return weapon;
    }

    private static Transform Target(Vector3 at)
    {
        var go = new GameObject("Target");
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>
    /// With a flash time of 0.1, one dim of 0.06 leaves 0.04 and the flare stays on. The second
    /// shot sets the time back to 0.1, so the next 0.06 does not put it out, though 0.12 has passed
    /// since the first shot. The last 0.06 runs past the end and turns off flare and shells
    /// together.
    /// </summary>
    [Fact]
    public void FlareAndShellsComeOnWithTheShotAndGoOffAfterTheFlashTime()
    {
        using var w = new HeroWorld();
        var gun = Gun(w, 1);
        var flare = new GameObject("Flare");
        var shells = new GameObject("Shells");
        flare.SetActive(false);
        shells.SetActive(false);
        gun.bulletLocators[0].muzzleFlare = flare;
        gun.bulletLocators[0].shells = shells;
        gun.flashTime = 0.1f;
        var target = Target(new Vector3(0f, 0f, 10f));

        Assert.True(gun.Attack(target, 1f, null, 0, 0f));
        Assert.True(flare.ActiveSelf && shells.ActiveSelf);
        gun.Dim(0.06f);
        Assert.True(flare.ActiveSelf);

        // A second shot while lit starts the flash over.
        Assert.True(gun.Attack(target, 1f, null, 0, 0f));
        gun.Dim(0.06f);
        Assert.True(flare.ActiveSelf);
        gun.Dim(0.06f);
        Assert.False(flare.ActiveSelf);
        Assert.False(shells.ActiveSelf);
        Assert.False(gun.IsLit(flare));
    }

    /// <summary>
    /// Checks the prefab data as well as the code: each barrel must have a flare assigned, and it
    /// must be saved switched off.
    /// </summary>
    [Theory]
    [InlineData("prefabs/player/gun.json")]
    [InlineData("prefabs/items/weapon_gun_fire.json")]
    [InlineData("prefabs/enemies/bandit_gunner.json")]
    public void TheShootersFlaresAreOffUntilAShotAndOffAgainSoonAfter(string prefab)
    {
        using var w = new HeroWorld();
        var shooter = GameObject.Instantiate(w.World.Runtime.Assets.LoadPrefab(prefab), Vector3.Zero, Quaternion.Identity);
        var gun = shooter.GetComponentInChildren<Weapon>()!;
        var flares = gun.bulletLocators.Select(l => l.muzzleFlare).ToList();
        Assert.All(flares, f => Assert.False(f is null || f.ActiveSelf));
        w.Step();
        // An attack moves to the next barrel before firing, so the barrel about to shoot is the
        // one after the current index. The target is put straight ahead of that muzzle to be sure
        // it lies inside the cone.
        var muzzle = gun.bulletLocators[(gun.currentLocator + 1) % gun.bulletLocators.Count].spawnLocator!;
        var target = Target(muzzle.Position + muzzle.Forward * 10f);

        // This must be picked before the attack, which changes the current index.
        var fired = gun.bulletLocators[(gun.currentLocator + 1) % gun.bulletLocators.Count].muzzleFlare!;
        Assert.True(gun.Attack(target, 1f, null, 0, 0f));
        Assert.True(fired.ActiveSelf);

        w.StepSeconds(0.5f);
        Assert.All(flares, f => Assert.False(f!.ActiveSelf));
    }

    /// <summary>
    /// The index starts at 0 and advances before each shot, wrapping at the barrel count. Three
    /// barrels therefore give 1, 2, 0, 1, and a single barrel gives 0 every time.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    public void BarrelsFireInTurnStartingFromTheSecond(int barrels, int[] order)
    {
        using var w = new HeroWorld();
        var gun = Gun(w, barrels);
        var fired = new List<int>();
        gun.Fired += fired.Add;
        var target = Target(new Vector3(0f, 0f, 10f));

        foreach (var _ in order) Assert.True(gun.Attack(target, 1f, null, 0, 0f));

        Assert.Equal(order, fired);
    }

    [Fact]
    public void TargetOutsideTheConeIsRefusedButTheBarrelStillAdvances()
    {
        using var w = new HeroWorld();
        var gun = Gun(w, 3);
        var fired = new List<int>();
        gun.Fired += fired.Add;
        // 40 degrees off the barrels' forward axis, measured from a point one unit behind the muzzle.
        var off = Target(new Vector3(MathF.Tan(40f * MathF.PI / 180f) * 10.5f, 0f, 10f));
        var ahead = Target(new Vector3(0f, 0f, 10f));

        Assert.False(gun.Attack(off, 1f, null, 0, 0f));
        Assert.Equal(0, gun.bulletsPool!.ParkedCount);
        Assert.Empty(fired);
        Assert.True(gun.Attack(ahead, 1f, null, 0, 0f));

        // The refused attack used up barrel 1 without raising the event, so the first accepted
        // shot comes from barrel 2.
        Assert.Equal([2], fired);
    }

    /// <summary>
    /// At 34 degrees the target is accepted and at 40 it is refused, so the two tests together hold
    /// the edge of the cone between those angles.
    /// </summary>
    [Fact]
    public void TargetJustInsideTheConeIsShot()
    {
        using var w = new HeroWorld();
        var gun = Gun(w, 1);
        var target = Target(new Vector3(MathF.Tan(34f * MathF.PI / 180f) * 10.5f, 0f, 10f));

        Assert.True(gun.Attack(target, 1f, null, 0, 0f));
    }

    /// <summary>
    /// A request of 80 degrees is cut to 50 and a negative one is raised to 0, which leaves the
    /// vector untilted.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(80f, 50f)]
    [InlineData(-3f, 0f)]
    public void SpreadTiltsByAtMostTheClampedAngleAndKeepsTheLength(float requested, float limit)
    {
        var random = new Random(7);
        var v = new Vector3(0f, 0f, 30f);
        var widest = 0f;
        for (var i = 0; i < 500; i++)
        {
            var tilted = Weapon.RandomizeDirection(v, requested, random);
            Assert.Equal(30f, tilted.Length(), 3);
            widest = MathF.Max(widest, VectorMath.Angle(v, tilted));
        }

        // The upper bound allows 0.01 degrees for float rounding. The lower check, for example
        // more than 40 degrees when the limit is 50, makes sure the spread really uses its range;
        // the fixed seed keeps the 500 draws the same on every run.
        Assert.InRange(widest, 0f, limit + 0.01f);
        if (limit > 0f) Assert.True(widest > limit * 0.8f);
    }

    /// <summary>
    /// A zero vector has no direction, and normalising it would give NaN components, which would
    /// fail this comparison.
    /// </summary>
    [Fact]
    public void ZeroVectorSpreadStaysZero()
    {
        Assert.Equal(Vector3.Zero, Weapon.RandomizeDirection(Vector3.Zero, 5f, new Random(1)));
    }
}
