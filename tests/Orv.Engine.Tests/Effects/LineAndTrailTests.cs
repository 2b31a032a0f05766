/*
 * Checks trail and line renderers through their data, without drawing: the points they keep, the
 * width and colour worked out along them, and how EffectsSystem lists the effects that are
 * switched on. Trails sample the object's position and age their points as frames pass, so those
 * tests move an object and call Step. Line values are set and read back with no frame in between.
 * The last two tests read the sequences that a renderer walks, including what happens to them when
 * effects are disabled, destroyed or enabled again.
 */
using System.Numerics;
using Orv.Engine.Effects;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Effects;

public sealed class LineAndTrailTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void TrailLeavesPointsAsItsObjectMovesAndForgetsThemAfterItsTime()
    {
        var go = new GameObject("blade");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;

        for (var i = 0; i < 20; i++)
        {
            go.Transform.Position = new Vector3(i * 0.05f, 0, 0);
            _rt.Step();
        }
        // The object moves 0.05 a frame and a point needs a gap of 0.1, so every second frame
        // leaves one: 10 points over 0.95. Where rounding puts a gap just under 0.1, the point
        // waits a frame and the gap becomes 0.15, which gives about 7.
        Assert.InRange(trail.PointCount, 7, 11);
        for (var i = 1; i < trail.PointCount; i++)
            Assert.True(Vector3.Distance(trail.Points[i - 1].Position, trail.Points[i].Position) >= 0.0999f);

        // At about 0.017 s a frame this is some 0.52 s, longer than the trail time of 0.5, so even
        // the newest point expires. The object stands still, so no new points take their place.
        _rt.Step(31);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void TrailThatStopsEmittingAddsNoPointsAndClearEmptiesIt()
    {
        var go = new GameObject("blade");
        var trail = go.AddComponent<TrailRenderer>();
        // Far longer than the few frames of this test, so no point expires and the count changes
        // through emitting and Clear alone.
        trail.time = 10f;
        go.Transform.Position = new Vector3(1, 0, 0);
        _rt.Step();
        go.Transform.Position = new Vector3(2, 0, 0);
        _rt.Step();
        Assert.Equal(2, trail.PointCount);

        trail.emitting = false;
        go.Transform.Position = new Vector3(3, 0, 0);
        _rt.Step();
        Assert.Equal(2, trail.PointCount);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        trail.emitting = true;
        _rt.Step();
        // The object has not moved since the trail was cleared. An empty trail needs no minimum
        // distance for its first point, so one appears where the object stands.
        Assert.Equal(new Vector3(3, 0, 0), trail.Points.Single().Position);
    }

    [Fact]
    public void TrailColourFollowsItsGradientKeysByAge()
    {
        var go = new GameObject("blade");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.colorGradient = new Gradient
        {
            colorKeys = [new GradientColorKey { time = 0f, color = Color.Red }, new GradientColorKey { time = 1f, color = Color.Blue }],
            alphaKeys = [new GradientAlphaKey { time = 0f, alpha = 1f }, new GradientAlphaKey { time = 0.5f, alpha = 0f }],
        };
        // About 0.5 s passes, so the first point reaches half of the 1 s trail time: midway from
        // red to blue, and at the alpha key that is already 0. The checks round to one decimal, so
        // a frame more or less does not matter.
        _rt.Step(31);

        var c = trail.ColorOf(trail.Points[0]);
        Assert.Equal(0.5f, c.R, 1);
        Assert.Equal(0.5f, c.B, 1);
        Assert.Equal(0f, c.A, 1);
        trail.time = 0f;
        // With a time of 0 there is no span to measure age against, and the colour is the one at
        // the end of the gradient.
        Assert.Equal(Color.Blue.WithAlpha(0f), trail.ColorOf(trail.Points[0]));
    }

    [Fact]
    public void LineKeepsItsPointsWidthAndTextureFrameAndIgnoresPointsOutOfRange()
    {
        var go = new GameObject("chain");
        go.Transform.Position = new Vector3(0, 1, 0);
        var line = go.AddComponent<LineRenderer>();
        // The count creates the slots, so it has to be set before SetPosition; writing past it
        // does not add points.
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(0, 0.5f, 0));
        line.SetPosition(1, new Vector3(3, 1, 0));
        line.SetPosition(5, new Vector3(9, 9, 9));
        // The NaN component becomes 0 and the others are kept, so the point turns from (3, 1, 0)
        // into (0, 1, 0).
        line.SetPosition(1, new Vector3(float.NaN, 1, 0));
        line.textureScale = new Vector2(1f, 1f / 6f);
        line.textureOffset = new Vector2(-0.15f * 4, (4 % 6) / 6f);
        line.startWidth = 0.2f;
        line.endWidth = 0f;

        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(0, 1, 0), line.GetPosition(1));
        // Reading past the end gives a zero vector instead of throwing.
        Assert.Equal(Vector3.Zero, line.GetPosition(7));
        // Halfway between a start width of 0.2 and an end width of 0 lies 0.1.
        Assert.Equal(0.1f, line.WidthAt(0.5f), 5);
        Assert.Equal(new Vector2(-0.6f, 4f / 6f), line.textureOffset);

        line.useWorldSpace = false;
        // Points now count as local: the object's height of 1 plus the point's 0.5 gives 1.5.
        Assert.Equal(new Vector3(0, 1.5f, 0), line.GetWorldPosition(0));
        line.PositionCount = 1;
        Assert.Single(line.positions);
    }

    [Fact]
    public void TheRendererFindsTheEnabledEffects()
    {
        var a = new GameObject("a").AddComponent<LineRenderer>();
        var b = new GameObject("b").AddComponent<LineRenderer>();
        var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
        b.Enabled = false;
        var system = EffectsSystem.For(_rt.Runtime);

        Assert.Equal([a], system.Lines);
        Assert.Equal([fx], system.Emitters);
        b.Enabled = true;
        GameObject.Destroy(a.GameObject);
        _rt.Step();
        Assert.Equal([b], system.Lines);
    }

    // The window walks every emitter, line and trail each frame: the walk skips what was switched off since the last
    // step (its slot still empty until then) and makes no garbage.
    [Fact]
    public void WalkingTheEffectsSkipsTheOnesSwitchedOffAndMakesNoGarbage()
    {
        var emitters = Enumerable.Range(0, 3).Select(i => new GameObject("fx" + i).AddComponent<ParticleEmitter>()).ToArray();
        var lines = Enumerable.Range(0, 3).Select(i => new GameObject("line" + i).AddComponent<LineRenderer>()).ToArray();
        var trails = Enumerable.Range(0, 3).Select(i => new GameObject("trail" + i).AddComponent<TrailRenderer>()).ToArray();
        var system = EffectsSystem.For(_rt.Runtime);
        _rt.Step();
        emitters[1].Enabled = false;
        lines[0].Enabled = false;
        trails[2].Enabled = false;

        int Walk()
        {
            var seen = 0;
            // An enabled effect adds 1 and one that should have been skipped adds 100, so a single
            // wrong visit spoils the total.
            foreach (var e in system.Emitters) seen += e.IsActiveAndEnabled ? 1 : 100;
            foreach (var l in system.Lines) seen += l.IsActiveAndEnabled ? 1 : 100;
            foreach (var t in system.Trails) seen += t.IsActiveAndEnabled ? 1 : 100;
            return seen;
        }
        // One walk ahead of the measurement takes first-use allocations out of it, since no
        // warm-up rounds are asked for.
        Walk();
        var total = 0;
        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 20; i++) total += Walk(); }, warmRounds: 0);

        Assert.True(rounds.Steady == 0, rounds.ToString());
        // Two effects of each kind stay enabled, so a walk adds 6, and the expected 600 stands for
        // 100 walks: five rounds of 20.
        Assert.Equal(100 * 6, total);
        Assert.Equal([emitters[0], emitters[2]], system.Emitters);
        Assert.Equal([lines[1], lines[2]], system.Lines);
        Assert.Equal([trails[0], trails[1]], system.Trails);
        _rt.Step();
        emitters[1].Enabled = true;
        // The Step has dropped the emptied slot, so the emitter joins again at the end and not at
        // its old place in the middle.
        Assert.Equal([emitters[0], emitters[2], emitters[1]], system.Emitters);
    }
}
