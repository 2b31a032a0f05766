/*
 * Checks the follow camera's movement and the ring drawn around the hero for its aggro radius. The
 * camera maths, ring layout and pixel fill are tested as plain calls with exact numbers, while the
 * remaining tests run them inside a HeroWorld. A ring's pixels are filled by a pending task, so
 * the world tests alternate between awaiting that fill and stepping a frame until the expected
 * layout shows up.
 */
using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

public sealed class CameraAndRingTests
{
    /// <summary>
    /// The share is a rate times dt: 10 per second at 4 units from a standing hero's goal, 1 per
    /// second at 2 units, and 4 per second while moving, so 4 × 0.02 gives 0.08.
    /// </summary>
    [Theory]
    // still hero facing +z: goal = hero + offset + forward × 2
    [InlineData(0f, 0f, 4f, 0.02f, 0.2f)]       // 4 units away: a fifth of the gap at 0.02 s
    [InlineData(0f, 0f, 2f, 0.02f, 0.02f)]      // 2 units away from a standing hero's goal: a fiftieth
    [InlineData(1f, 0f, 2f, 0.02f, 0.08f)]      // moving, camera behind the goal: four per second
    [InlineData(1f, 0f, -2f, 0.02f, 0f)]        // moving, camera already ahead of the goal: holds
    public void CameraCoversItsShareOfTheGapToTheGoal(float moveX, float moveZ, float gapX, float dt, float share)
    {
        var system = new CameraFollowSystem { offset = new Vector3(0f, 10f, -7f) };
        var direction = new Vector3(moveX, 0f, moveZ);
        var moving = direction != Vector3.Zero;
        // The goal leads a moving hero by 1.5 units along its facing, and a standing one by 2.
        var goal = new Vector3(0f, 10f, -7f) + Vector3.UnitZ * (moving ? 1.5f : 2f);
        // With moveX the movement runs along +x, so a camera at -gapX lies behind the goal.
        var camera = goal - new Vector3(gapX, 0f, 0f);

        var next = system.Step(camera, Vector3.Zero, Vector3.UnitZ, direction, machine: false, dt);

        Assert.Equal(camera + (goal - camera) * share, next);
    }

    [Fact]
    public void MachineCameraTracksWithItsOwnOffsetAtOnce()
    {
        var system = new CameraFollowSystem { wmOffset = new Vector3(0f, 16f, -12f) };

        // One 0.02 s step from the origin covers the whole way, with no easing and no lead along
        // the facing: (5, 0, 5) + (0, 16, -12) = (5, 16, -7).
        var next = system.Step(Vector3.Zero, new Vector3(5f, 0f, 5f), Vector3.UnitZ, Vector3.Zero, machine: true, 0.02f);

        Assert.Equal(new Vector3(5f, 16f, -7f), next);
    }

    [Fact]
    public void CameraInTheWorldFollowsTheWalkingHero()
    {
        using var w = new HeroWorld();
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 11f, -8f);
        cam.AddComponent<CameraProvider>();
        w.Input.KeyDown(Key.D);

        w.StepSeconds(2f);

        // The bound is loose because the camera trails the hero by an eased gap, so its exact
        // place depends on the frame steps.
        Assert.True(cam.Transform.Position.X > 4f);
    }

    /// <summary>
    /// The rows fit whole-number steps from the diameter. For radius 1.5 the width is 3, the band
    /// 128 / 3 = 42, the dash 512 / 3 = 170 and the middle radius 256 - 21 = 235. A dash of 170 at
    /// 235 spans 41 degrees, and 360 / 41 leaves 8 whole dashes. A diameter below 1 gives width 0
    /// and an all-zero layout.
    /// </summary>
    [Theory]
    [InlineData(2f, 4, 32, 128, 240, 256, 224, 30, 12)]
    [InlineData(1.5f, 3, 42, 170, 235, 256, 214, 41, 8)]
    [InlineData(0.4f, 0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(0f, 0, 0, 0, 0, 0, 0, 0, 0)]
    public void RingSizesFollowTheRadius(float radius, int width, int circleWidth, int dashLength, int r, int max, int min, int dashAngle, int n)
    {
        var layout = RingLayout.For(radius * 2f, 0.25f, 1f);

        Assert.Equal(new RingLayout(width, circleWidth, dashLength, r, max, min, dashAngle), layout);
        Assert.Equal(n, layout.DashCount);
    }

    [Fact]
    public void RingOfRadiusTwoPaintsEvenThirtyDegreeSectorsOfTheBand()
    {
        var layout = RingLayout.For(4f, 0.25f, 1f);
        var buffer = new byte[512 * 512 * 4];

        RadiusDrawer.Fill(buffer, layout, new Orv.Engine.Mathx.Color(1f, 1f, 1f, 1f));

        // Reads the alpha byte of a pixel given relative to the centre (256, 256) of a 512-pixel
        // RGBA image.
        bool Painted(int dx, int dy) => buffer[((dy + 256) * 512 + dx + 256) * 4 + 3] != 0;
        // angle a = 90 - atan(dx/dy): at dx = 0 it is 90 (sector 3, odd), on the x axis 0 or 180 (sector 0 / 6, even)
        Assert.True(Painted(240, 0));
        Assert.False(Painted(0, 240));
        Assert.False(Painted(0, 0));
        // 200 lies inside the inner radius of 224, so this pixel is clear although its sector is a
        // painted one. The diagonal points below are about 240 from the centre, within the band,
        // so there only the sector decides.
        Assert.False(Painted(200, 0));
        Assert.True(Painted(-240, 0));
        Assert.False(Painted(170, 170));   // a = 45: sector 1
        Assert.True(Painted(170, -170));   // a = 135: sector 4
    }

    [Fact]
    public void RingShowsTheLastRadiusRequestedEvenWhenRequestsComeQuickly()
    {
        using var w = new HeroWorld();
        var ring = w.Hero.GetComponentInChildren<RadiusDrawer>()!;

        ring.ApplyRadius(1f);
        ring.ApplyRadius(3f);
        ring.ApplyRadius(2.5f);
        // Width 5 belongs to the last request, diameter 5. The loop is capped at 200 frames so
        // that a ring which never gets there fails the asserts instead of hanging the test.
        for (var i = 0; i < 200 && !(ring.PendingFill.IsCompleted && ring.layout.Width == 5); i++)
        {
            HeroWorld.AwaitRingFill(ring);
            w.Step();
        }
        w.Step();

        Assert.Equal(RingLayout.For(5f, 0.25f, 1f), ring.layout);
        Assert.Equal(new Vector3(5f), ring.Transform.LocalScale);
        Assert.NotNull(ring.image);
    }

    [Fact]
    public void HeroRingFollowsTheAggroRadiusAndAZeroRadiusHidesIt()
    {
        using var w = new HeroWorld();
        var ring = w.Hero.GetComponentInChildren<RadiusDrawer>()!;
        for (var i = 0; i < 200 && ring.layout.Width != 4; i++)
        {
            HeroWorld.AwaitRingFill(ring);
            w.Step();
        }
        Assert.Equal(new Vector3(4f), ring.Transform.LocalScale);
        Assert.Contains(ring.Transform.Children, c => c.GameObject.GetComponent<Orv.Engine.Rendering.MeshRenderer>() is not null);

        // A diameter of 0.6 rounds down to width 0, so a small radius above zero hides the ring
        // too.
        ring.ApplyRadius(0.3f);
        for (var i = 0; i < 200 && ring.layout.Width != 0; i++)
        {
            HeroWorld.AwaitRingFill(ring);
            w.Step();
        }
        w.Step();

        Assert.Equal(Vector3.Zero, ring.Transform.LocalScale);
    }
}
