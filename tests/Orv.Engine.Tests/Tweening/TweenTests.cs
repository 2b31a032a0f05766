/*
 * Covers single tweens from start to end: timing, killing, completing, rewinding, loops, rotation,
 * shakes, delayed calls and the memory that repeated use costs. Tests make tweens through the
 * transform extensions or Tweens, advance the world by frames of 1/60 s and read the target's
 * values back. TweenSystem.Current holds the live tweens, and each test gets its own world because
 * xUnit builds a new instance per test. Two small behaviours at hand let a test act from inside a
 * frame, where a tween's first step is counted differently than between frames.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;

namespace Orv.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    // Every hit and every arriving icon kills the tweens of its target before it starts new ones.
    [Fact]
    public void KillingCompletingOrRewindingATargetsTweensMakesNoGarbage()
    {
        var t = NewTransform();
        // Without auto kill a completed tween stays alive, so it can be rewound and completed
        // again and again.
        var tweens = Enumerable.Range(0, 3).Select(i => t.TweenMoveX(i, 1f).SetAutoKill(false)).ToList();
        _rt.Step(2);
        // Warms the code up by hand, because the measurement runs with no warm rounds; that keeps
        // the exact count of touched tweens below free of extra passes.
        for (var i = 0; i < 20; i++) { Tweens.Rewind(t); Tweens.Complete(t); }

        var acted = 0;
        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 40; i++) acted += Tweens.Rewind(t) + Tweens.Complete(t); }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        // Each pass rewinds three tweens and completes three: 40 passes * 6 = 240 a round, over
        // five rounds.
        Assert.Equal(1200, acted);
        // The kill counts the tweens it ended, even completed ones that were kept; a second kill
        // finds none.
        Assert.Equal(3, t.TweenKill(complete: true));
        Assert.All(tweens, tween => Assert.True(tween.IsKilled));
        Assert.Equal(0, t.TweenKill());
    }

    private static Transform NewTransform(string name = "box") => new GameObject(name).Transform;

    [Fact]
    public void LinearMoveIsHalfwayAtHalfTimeAndAtItsEndAfterItsDuration()
    {
        var t = NewTransform();
        var completed = 0;
        var tween = t.TweenMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // 15 frames are 0.25 s, half of the duration.
        _rt.Step(15);
        Assert.Equal(5f, t.Position.X, 2);
        Assert.Equal(0, completed);

        _rt.Step(15);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal(1, completed);
        Assert.True(tween.IsKilled, "a completed tween is killed");
        // Extra frames prove that the completion does not run again.
        _rt.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ATweenMadeDuringAFrameCountsItsTimeFromTheNextFrame()
    {
        var t = NewTransform();
        var starter = new GameObject("starter").AddComponent<TweenStarter>();
        // The tween is made inside the frame that runs Start, so that frame must not count towards
        // its time.
        starter.OnStart = () => t.TweenLocalMove(new Vector3(0, 6, 0), 0.1f).SetEase(Ease.Linear);
        _rt.Step(); // Start runs, the tween is made
        Assert.Equal(0f, t.LocalPosition.Y);
        _rt.Step(3);
        // Three frames are 0.05 s of 0.1 s, so Y is half of 6. Had the first frame counted, it
        // would be 4.
        Assert.Equal(3f, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void UnscaledTweenRunsAtTimeScaleZeroWhileAScaledOneWaits()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var unscaled = a.TweenScale(2f, 0.2f).SetEase(Ease.OutBack).SetUnscaled();
        b.TweenScale(2f, 0.2f);
        using (_rt.Runtime.Time.Pause.Push("menu"))
        {
            Assert.Equal(0f, _rt.Runtime.Time.TimeScale);
            // 12 frames are the full 0.2 s in real time, while scaled time stands still.
            _rt.Step(12);
        }

        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(Vector3.One, b.LocalScale);
    }

    [Fact]
    public void KillWithoutCompletingLeavesTheValueWhereItStandsAndSkipsTheCompletion()
    {
        var t = NewTransform();
        var completed = false;
        var killed = false;
        t.TweenMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        _rt.Step(15);

        Assert.Equal(1, t.TweenKill());
        var x = t.Position.X;
        _rt.Step(60);

        // A quarter of the way to 4 after 0.25 s. The later frames must leave it exactly there.
        Assert.Equal(1f, x, 2);
        Assert.Equal(x, t.Position.X);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndAndRunsTheCompletionOnce()
    {
        var t = NewTransform();
        var completed = 0;
        Tweens.Move(t, new Vector3(0, 0, 8), 1f).SetId("fly").OnComplete(() => completed++);
        _rt.Step(10);

        // Kills by id rather than by target. The result is the number of tweens ended, so the same
        // call gives 0 once the tween is gone.
        Assert.Equal(1, Tweens.Kill("fly", complete: true));
        Assert.Equal(8f, t.Position.Z);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.Kill("fly", complete: true));
        _rt.Step(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenMoveX(1f, 1f);
        a.TweenScale(3f, 1f);
        b.TweenMoveX(1f, 1f);

        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(a.IsTweening());
        Assert.True(b.IsTweening());
        // Only the move of b is left in the system.
        Assert.Equal(1, TweenSystem.Current.Count);
    }

    [Fact]
    public void ZeroDurationTweensCompleteOnTheFirstFrameWithFiniteValues()
    {
        var t = NewTransform();
        var done = 0;
        t.TweenMove(new Vector3(1, 2, 3), 0f).OnComplete(() => done++);
        t.TweenPunchScale(Vector3.Zero, 0f, 0).OnComplete(() => done++);
        t.TweenShakePosition(0f, 0f, 0).OnComplete(() => done++);
        t.TweenJump(new Vector3(1, 2, 3), 0f, 0, -1f).OnComplete(() => done++);
        // A NaN duration counts as zero, and endless loops of zero length must still finish, or
        // the frame would never end. The callback also checks that no NaN reaches the value.
        Tweens.Float(0f, 1f, float.NaN, v => Assert.True(float.IsFinite(v))).SetLoops(-1).OnComplete(() => done++);
        Tweens.Sequence().OnComplete(() => done++);
        _rt.Step();

        // Move, punch, shake, jump, float and the empty sequence complete once each, in a single
        // frame.
        Assert.Equal(6, done);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        // The punch had no time to act, so the scale is as it was.
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    // A kept shake curve jitters as the shake tween of the same settings does from the same random numbers, takes as
    // many of them, and redraws in place.
    [Theory]
    [InlineData(0.1f, 0.1f, 10, true)]
    [InlineData(0.5f, 2f, 8, false)]
    [InlineData(0f, 1f, 10, true)]
    public void AShakeCurveJittersAsTheShakeTweenOfTheSameSettings(float duration, float strength, int vibrato, bool fadeOut)
    {
        var t = NewTransform();
        var system = TweenSystem.Current;
        system.Random = new Random(12);
        var curve = new ShakeCurve();
        // Same seed as the system's generator, so the curve and the tween draw from equal streams.
        var numbers = new Random(12);
        curve.Draw(numbers, duration, new Vector3(strength), vibrato, fadeOut);
        var tween = t.TweenShakeScale(duration, strength, vibrato, fadeOut);
        // The next numbers agree only if both sides have taken equally many, the zero duration
        // case included.
        Assert.Equal(system.Random.Next(), numbers.Next());
        Assert.Equal(Vector3.Zero, curve.At(0f));
        Assert.Equal(Vector3.Zero, curve.At(1f));
        var moved = false;
        for (var frame = 1; tween.IsActive; frame++)
        {
            _rt.Step();
            // Turns frames into the curve's 0 to 1 range: with 0.1 s, frame 3 is 0.05 / 0.1 = 0.5.
            // A zero duration goes straight to the end and avoids a division by zero.
            var progress = duration > 0f ? MathF.Min(1f, frame * TestWorld.Dt / duration) : 1f;
            // The curve gives an offset, while the tween adds it to the starting scale of one; the
            // tolerance covers rounding.
            Assert.True(Vector3.Distance(Vector3.One + curve.At(progress), t.LocalScale) < 1e-5f, $"frame {frame}: {t.LocalScale}");
            moved |= t.LocalScale != Vector3.One;
        }
        // Guards the comparison above: a curve and a tween that both stood still would agree too.
        Assert.Equal(duration > 0f, moved);

        // Drawn again, the same settings make nothing and the curve follows the new numbers.
        var again = new Random(3);
        var twin = new ShakeCurve();
        var twinRandom = new Random(3);
        // Three draws from seed 3 match the three measured rounds, so both curves end on the third
        // drawing. A warm round would add a draw and put them out of step.
        for (var i = 0; i < 3; i++) twin.Draw(twinRandom, duration, new Vector3(strength), vibrato, fadeOut);
        var rounds = AllocationRounds.Measure(() => curve.Draw(again, duration, new Vector3(strength), vibrato, fadeOut), warmRounds: 0, rounds: 3);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        for (var p = 0f; p <= 1f; p += 0.05f) Assert.Equal(twin.At(p), curve.At(p));
    }

    [Fact]
    public void YoyoLoopsGoThereAndBackAndCountEachLoop()
    {
        var t = NewTransform();
        var steps = 0;
        t.TweenLocalMoveY(2f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        // 30 frames reach the far end at 0.5 s, the next 15 are halfway back, and 60 frames are at
        // the start again with two loops counted.
        _rt.Step(30);
        Assert.Equal(2f, t.LocalPosition.Y, 3);
        _rt.Step(15);
        Assert.Equal(1f, t.LocalPosition.Y, 2);
        _rt.Step(15);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void EndlessRelativeRotationKeepsTurningPastAFullCircle()
    {
        var t = NewTransform();
        var spin = t.TweenLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        _rt.Step(15);
        Assert.Equal(90f, MathX.ToEuler(t.LocalRotation).Y, 1);
        // 75 frames in all are 1.25 turns, or 450 degrees, which reads as 90 again; the loop count
        // shows that the turn went on past the full circle.
        _rt.Step(60);
        Assert.Equal(90f, MathX.ToEuler(t.LocalRotation).Y, 1);
        Assert.True(spin.IsPlaying);
        Assert.Equal(1, spin.CompletedLoops);
    }

    [Fact]
    public void RotateToTakesTheShortWayOrTheFullWay()
    {
        var shortWay = NewTransform("short");
        var fullWay = NewTransform("full");
        shortWay.LocalRotation = MathX.Euler(0, 350, 0);
        fullWay.LocalRotation = MathX.Euler(0, 350, 0);
        shortWay.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        fullWay.TweenLocalRotate(new Vector3(0, 10, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _rt.Step(30);

        // From 350 to 10 the short way is +20, so halfway is 360, which may read as just under 360
        // or just over 0; DeltaAngle makes those equal.
        Assert.Equal(0f, MathX.DeltaAngle(0f, MathX.ToEuler(shortWay.LocalRotation).Y), 1);
        // The full way goes from 350 down to 10, a turn of -340, and halfway it stands at 180.
        Assert.Equal(180f, MathX.ToEuler(fullWay.LocalRotation).Y, 1);
    }

    [Fact]
    public void UnscaledDelayedCallFiresAfterItsRealTimeWhileTheGameIsPaused()
    {
        var calls = 0;
        // A delayed call ignores the time scale without being told to. 59 frames are about 0.983 s
        // and 61 are about 1.017 s, one on each side of its second.
        Tweens.DelayedCall(1f, () => calls++);
        using var pause = _rt.Runtime.Time.Pause.Push("ad");
        _rt.Step(59);
        Assert.Equal(0, calls);
        _rt.Step(2);
        Assert.Equal(1, calls);
    }

    // Replayed from inside a frame (a behaviour's update, before the tweens' turn) or between frames, a kept call
    // fires on the frame a call made at that moment fires, and replaying it makes nothing; a killed one stays killed.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeptDelayedCallReplaysAsANewlyMadeOneWould(bool fromAnUpdate)
    {
        // The callbacks store the frame number at the moment they fire. It is still 0 during the
        // first 40 frames, so a 0 in keptAt means the call has fired and -1 that it has not.
        int keptAt = -1, freshAt = -1, frame = 0;
        var kept = Tweens.DelayedCall(0.5f, () => keptAt = frame).SetAutoKill(false);
        _rt.Step(40);
        Assert.Equal(0, keptAt);
        var replayer = new GameObject("replayer").AddComponent<Replayer>();
        // The second round shows that a call which has been replayed and has fired can be replayed
        // again.
        for (var round = 0; round < 2; round++)
        {
            keptAt = freshAt = -1;
            long spent = 0;
            void Replay()
            {
                // Only the replay lies between the two readings; the fresh call, which may
                // allocate, is made after them.
                var before = GC.GetAllocatedBytesForCurrentThread();
                kept.Replay();
                spent = GC.GetAllocatedBytesForCurrentThread() - before;
                Tweens.DelayedCall(0.5f, () => freshAt = frame);
            }
            // Handed to the behaviour, the replay runs during the update of the next frame;
            // otherwise it runs here, before that frame starts.
            if (fromAnUpdate) replayer.Next = Replay;
            else Replay();
            // Half a second is 30 frames, so 40 leave a margin. The loop stops as soon as the kept
            // call fires, so the fresh one must have fired within the same step to match.
            for (frame = 1; frame <= 40 && keptAt < 0; frame++) _rt.Step();
            Assert.Equal(0, spent);
            Assert.True(keptAt > 0);
            Assert.Equal(freshAt, keptAt);
        }

        kept.Kill();
        kept.Replay();
        Assert.True(kept.IsKilled);
    }

    /// <summary>
    /// Runs a given action once from inside a frame's update.
    /// </summary>
    private sealed class Replayer : Behaviour, IUpdate
    {
        public Action? Next;

        public void Update()
        {
            var next = Next;
            // Cleared before the call, so the action does not repeat on the next frame and could
            // set a new one itself.
            Next = null;
            next?.Invoke();
        }
    }

    [Fact]
    public void RewindPutsTheStartValueBackAndPauses()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(2f);
        var punch = t.TweenPunchScale(new Vector3(0.12f), 0.35f, 1, 1f);
        _rt.Step(5);
        Assert.NotEqual(new Vector3(2f), t.LocalScale);

        // Rewinding gives back the scale the tween started from, 2, not the default of one.
        Assert.Equal(1, t.TweenRewind());
        Assert.Equal(new Vector3(2f), t.LocalScale);
        _rt.Step(5);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(punch.IsActive);
        Assert.False(punch.IsPlaying);
        // A rewound tween still belongs to its target and counts as tweening, unless only playing
        // ones are asked for.
        Assert.True(t.IsTweening());
        Assert.False(t.IsTweening(playingOnly: true));
    }

    [Fact]
    public void PunchSwingsBothWaysAndEndsExactlyAtTheStart()
    {
        var t = NewTransform();
        var seen = new List<float>();
        t.TweenPunchPosition(new Vector3(1, 0, 0), 1f, 1, 1f).OnUpdate(() => seen.Add(t.LocalPosition.X));
        // One frame more than the 60 of the duration, so rounding in the summed time cannot leave
        // the punch unfinished.
        _rt.Step(61);

        Assert.InRange(seen.Max(), 0.74f, 0.78f);
        Assert.InRange(seen.Min(), -0.3f, -0.25f);
        // Exact on purpose: an object punched many times must not drift.
        Assert.Equal(0f, t.LocalPosition.X);
    }

    [Fact]
    public void JumpRisesAboveTheLineAndLandsOnItsEnd()
    {
        var t = NewTransform();
        var peak = 0f;
        t.TweenJump(new Vector3(2, 0, 0), 3f, 1, 0.5f).SetEase(Ease.Linear).OnUpdate(() => peak = MathF.Max(peak, t.Position.Y));
        _rt.Step(31);

        // The top lies halfway, at 0.25 s or frame 15, where the jump stands its full height of 3
        // above the flat line.
        Assert.Equal(3f, peak, 1);
        Assert.Equal(new Vector3(2, 0, 0), t.Position);
    }

    [Fact]
    public void FromScaleStartsAtOnceAndGrowsBackToTheCurrentScale()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(1.5f);
        t.TweenScale(Vector3.Zero, 0.2f).From().SetEase(Ease.Linear);
        // The start value is set by From() itself, so no frame is drawn at the old scale.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        _rt.Step(13);
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
    }

    [Fact]
    public void TweenOfADestroyedObjectIsKilledWithoutCompleting()
    {
        var t = NewTransform();
        var completed = false;
        var tween = t.TweenMoveX(5f, 0.5f).OnComplete(() => completed = true);
        _rt.Step(3);
        // The tween loses its target after three frames; the remaining steps run well past its end
        // and must not complete it.
        GameObject.Destroy(t.GameObject);
        _rt.Step(40);

        Assert.True(tween.IsKilled);
        Assert.False(completed);
    }

    [Fact]
    public void FloatTweenHandsEachValueToItsCallbackAndAThrowingCallbackDoesNotStopIt()
    {
        var sink = new LogCapture();
        var values = new List<float>();
        Tweens.Float(0f, 1f, 0.1f, v =>
        {
            values.Add(v);
            // Thrown after the value is stored, so the count shows that later frames kept calling.
            if (values.Count == 2) throw new InvalidOperationException("boom");
        }).SetEase(Ease.Linear);
        _rt.Step(7);

        sink.Dispose();

        Assert.Equal(1f, values[^1]);
        // 0.1 s is six frames, so a tween stopped by the exception would have left only two
        // values.
        Assert.True(values.Count >= 6);
        Assert.Equal(1, sink.Count("boom"));
    }

    /// <summary>
    /// Lets a test make a tween while a frame is running.
    /// </summary>
    private sealed class TweenStarter : Behaviour
    {
        public Action? OnStart;

        protected internal override void Start() => OnStart?.Invoke();
    }
}
