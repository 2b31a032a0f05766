/*
 * Exercises tween sequences in a stepped world: how children are placed in time, when callbacks
 * fire, and what looping, killing and refused children do. Each test builds a sequence, steps
 * whole frames of 1/60 s and compares the values with the time passed. xUnit makes a new instance
 * of the class for each test, so the world in the field is fresh and is disposed afterwards.
 */
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;

namespace Orv.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void AppendedMoveStartsAfterTheScaleAndAJoinedFadeRunsBesideIt()
    {
        var t = new GameObject("number").Transform;
        t.Position = new Vector3(0, 1, 0);
        var alpha = 1f;
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(Vector3.Zero, 0.2f).From().SetEase(Ease.OutBack))
            .Append(t.TweenMoveY(1f + 1.5f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => alpha, a => alpha = a, 0f, 2f).SetEase(Ease.Linear));
        // From() applies the start value while the sequence is being built, before a frame has
        // run; the scale then grows back to the one it had.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        // The joined fade starts with the move at 0.2 s and is the longer of the two, so the
        // length is 0.2 + max(1, 2) = 2.2 s.
        Assert.Equal(2.2f, seq.Duration, 4);

        // Halfway through the scale. The move and the fade have not started, so their values must
        // be untouched.
        _rt.Step(6); // 0.1 s
        Assert.InRange(t.LocalScale.X, 0.3f, 1.2f);
        Assert.Equal(1f, t.Position.Y);
        Assert.Equal(1f, alpha);

        _rt.Step(42); // 0.8 s: 0.6 s into the move and the fade
        Assert.Equal(Vector3.One, t.LocalScale);
        // The move has covered 0.6 of its 1.5 units, which is 0.9; the fade is 0.6 / 2 = 0.3 of
        // the way from 1 to 0.
        Assert.Equal(1f + 0.9f, t.Position.Y, 2);
        Assert.Equal(0.7f, alpha, 2);

        seq.Kill();
        _rt.Step(60);
        Assert.Equal(1.9f, t.Position.Y, 2);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void CallbacksAndIntervalsFireOnceAtTheirTimes()
    {
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("half"))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .AppendInterval(0.5f)
            .OnComplete(() => log.Add("done"));

        // The checks come after 1, 16, 31 and 71 frames, or about 0.017, 0.267, 0.517 and 1.183 s,
        // each just past one mark. The inserted callback takes its place by time, not by the order
        // of the calls.
        _rt.Step(1);
        Assert.Equal(["start"], log);
        _rt.Step(15);
        Assert.Equal(["start", "quarter"], log);
        _rt.Step(15);
        Assert.Equal(["start", "quarter", "half"], log);
        _rt.Step(40);
        Assert.Equal(["start", "quarter", "half", "done"], log);
    }

    [Fact]
    public void ReplacingAnOpeningAnimationDropsItsCompletionAndRunsTheClosingOneAtTimeScaleZero()
    {
        var panel = new GameObject("panel").Transform;
        var alpha = 0f;
        var opened = 0;
        var closed = 0;
        // The pause holds the time scale at zero, so only unscaled tweens advance here.
        using var pause = _rt.Runtime.Time.Pause.Push("settings");

        var fade = Tweens.To(() => alpha, a => alpha = a, 1f, 0.05f).SetEase(Ease.Linear).SetUnscaled();
        panel.LocalScale = new Vector3(1.8f);
        var scale = panel.TweenScale(2f, 0.2f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() => opened++);
        // Three frames are 0.05 s, a quarter of the scale tween, so it is killed while running and
        // its completion must not be counted.
        _rt.Step(3);

        fade.Kill();
        scale.Kill();
        Tweens.To(() => alpha, a => alpha = a, 0f, 0.05f).SetEase(Ease.Linear).SetUnscaled();
        panel.LocalScale = new Vector3(2f);
        panel.TweenScale(1.8f, 0.2f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() => closed++);
        // 13 frames are about 0.217 s, past the 0.2 s of the closing scale, so alpha and scale
        // must stand on their end values.
        _rt.Step(13);

        Assert.Equal(0, opened);
        Assert.Equal(1, closed);
        Assert.Equal(0f, alpha);
        Assert.Equal(1.8f, panel.LocalScale.X, 4);
    }

    [Fact]
    public void RestartLoopsRewindTheChildrenAndRepeatTheCallbacks()
    {
        var t = new GameObject("bob").Transform;
        var ticks = 0;
        var loops = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => ticks++)
            .SetLoops(3)
            .OnStepComplete(() => loops++);

        _rt.Step(45); // 1.5 s into the first... second loop
        // 45 frames are 0.75 s: one loop of 0.5 s and half of the second. X reads 0.5 only if the
        // restart put the move back to its start.
        Assert.Equal(0.5f, t.LocalPosition.X, 2);
        Assert.Equal(1, loops);

        // The three loops end at 1.5 s, or 90 frames, and 105 have now run. The last loop leaves X
        // at its end instead of rewinding it.
        _rt.Step(60);
        Assert.Equal(1f, t.LocalPosition.X, 4);
        Assert.Equal(3, ticks);
        Assert.Equal(3, loops);
        Assert.True(seq.IsKilled);
    }

    [Fact]
    public void KillingWithCompletionPutsEveryChildAtItsEnd()
    {
        var t = new GameObject("crate").Transform;
        var childCompleted = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenMoveX(3f, 1f).OnComplete(() => childCompleted++))
            .Append(t.TweenScale(0.5f, 1f).OnComplete(() => childCompleted++));
        _rt.Step(10);

        // After 10 frames the move is under way and the scale has not begun; completing must still
        // bring the second child to its end and run both completions.
        seq.Kill(complete: true);
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        Assert.Equal(2, childCompleted);
    }

    [Fact]
    public void ASequenceRefusesTweensItCannotOwnAndStaysLocked()
    {
        using var sink = new LogCapture();
        var t = new GameObject("x").Transform;
        var started = t.TweenMoveX(1f, 1f);
        _rt.Step();
        // A tween that has already played a frame is refused, and the sequence stays empty.
        var seq = Tweens.Sequence().Append(started);
        Assert.Equal(0, seq.ChildCount);

        seq.Append(t.TweenMoveY(1f, 0.1f));
        seq.Append(seq);
        _rt.Step();
        // The sequence has run a frame by now, so it takes no more children. With the started
        // tween and the sequence itself, that makes the three logged refusals.
        seq.Append(t.TweenMoveZ(1f, 0.1f));

        Assert.Equal(1, seq.ChildCount);
        Assert.Equal(3, sink.Count("Sequence: "));
        Assert.True(started.IsPlaying, "a tween refused by a sequence keeps running alone");
    }
}
