/*
 * Plays an Animator through whole game frames and checks which states, events and poses come out.
 * Most tests take a model from AnimatorFixture, choose a state through a parameter, Play or
 * CrossFade, step the TestWorld, and then read the EventRecorder, the arm's transform or the
 * animator's state. Tests that need other clips build an AnimatorController in code or write one
 * as JSON into the world's data folder. Nothing advances between calls to Step, so an assertion
 * straight after a call checks what that call does at once.
 */
using Orv.Engine.Animation;
using Orv.Engine.Data;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Animation;

/// <summary>
/// xUnit makes a new instance for every test case, so each one, including each row of a theory,
/// starts with a fresh world at time zero and an empty log.
/// </summary>
public sealed class AnimatorTests : IDisposable
{
    private const float Frame = TestWorld.Dt;
    private readonly TestWorld _rt = new();
    /// <summary>
    /// Field initializers run in text order, so the world exists before the capture starts; Dispose
    /// undoes them in reverse.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>
    /// An event is noticed in the frame that passes its time, so it may come up to one frame late
    /// but not early. With frames of 1/60 s an expected 0.1 accepts about 0.0999 to 0.1168; the
    /// 0.0001 only absorbs rounding.
    /// </summary>
    private static void AssertTimes(float[] expected, float[] actual)
    {
        // Comparing the counts first makes a missing or repeated event fail here, and keeps the
        // loop's index inside both arrays.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - 0.0001f, expected[i] + Frame + 0.0001f);
    }

    [Fact]
    public void EventsOfALoopingClipFireOncePerLoopAtTheirTimes()
    {
        var (animator, rec, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        // Set before the first step, so the run clip starts with the world's clock and recorded
        // game times can be compared with clip times directly: 0.1, then 0.1 + 0.6, then 0.1 +
        // 1.2.
        animator.SetInteger("AnimationState", 1);
        _rt.Step(108); // 1.8 s: three loops of the 0.6 s run clip

        AssertTimes([0.1f, 0.7f, 1.3f], rec.TimesOf("LFoot"));
        AssertTimes([0.4f, 1.0f, 1.6f], rec.TimesOf("RFoot"));
        // The times above are checked for each foot alone; this checks the order across both.
        Assert.Equal(["LFoot", "RFoot", "LFoot", "RFoot", "LFoot", "RFoot"], rec.Calls.Select(c => c.Name));
    }

    [Fact]
    public void DeliveringALoopingClipsEventsMakesNothingOnceRunning()
    {
        // Built by hand because the fixture's EventRecorder grows a list as it records, which
        // would show up in the measured allocations.
        var root = new GameObject("Hero");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform);
        new GameObject("ArmR").Transform.SetParent(body.Transform);
        var counter = root.AddComponent<CountingReceiver>();
        var animator = root.AddComponent<Animator>();
        animator.controller = AnimatorFixture.LoadController(_rt);
        animator.SetInteger("AnimationState", 1);
        // The measurement below has no warm rounds of its own, so these 60 frames have to absorb
        // everything that is made only once.
        _rt.Step(60);

        // The warm-up has already delivered events, so only the difference from here counts.
        var delivered = counter.Count;
        // One round of 36 frames is 0.6 s, exactly one run loop with two footfalls; three rounds
        // therefore deliver the 6 events expected below.
        var rounds = AllocationRounds.Measure(() => _rt.Step(36), warmRounds: 0, rounds: 3);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        Assert.Equal(6, counter.Count - delivered);
    }

    // Events found by their method's name, with no parameter and with a string: the method and its parameter are looked
    // up once, so delivering them makes nothing either.
    [Fact]
    public void DeliveringEventsToNamedMethodsMakesNothingOnceRunning()
    {
        // The clip lasts 0.1 s, six frames, so both events come round often and a cost paid per
        // delivery could not hide.
        var controller = new AnimatorController
        {
            states = [new AnimatorState { name = "Walk", clip = "Walk" }],
            clips =
            [
                new AnimationClip
                {
                    name = "Walk", length = 0.1f, loop = true,
                    events =
                    [
                        new AnimationEvent { time = 0f, function = "Tick" },
                        new AnimationEvent { time = 0.05f, function = "Say", stringParameter = "hi" },
                    ],
                },
            ],
        };
        var go = new GameObject("walker");
        var receiver = go.AddComponent<NamedReceiver>();
        go.AddComponent<Animator>().controller = controller;
        _rt.Step(60);

        var (ticks, says) = (receiver.Ticks, receiver.Says);
        var rounds = AllocationRounds.Measure(() => _rt.Step(30), warmRounds: 0, rounds: 3);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        // Three rounds of 30 frames are 1.5 s, or 15 loops. One more or less is allowed because
        // rounding can put an event at the edge of the measured span on either side.
        Assert.InRange(receiver.Ticks - ticks, 14, 16);
        Assert.InRange(receiver.Says - says, 14, 16);
        Assert.Equal("hi", receiver.Last);
    }

    /// <summary>
    /// Does not implement IAnimationEventReceiver, so events can reach it only through the names of
    /// its methods. Its methods just count and keep a reference, so they add no allocation to the
    /// measurement.
    /// </summary>
    private sealed class NamedReceiver : Behaviour
    {
        public int Ticks;
        public int Says;
        public string? Last;

        public void Tick() => Ticks++;

        public void Say(string text)
        {
            Says++;
            Last = text;
        }
    }

    /// <summary>
    /// Takes events through the interface whatever their function name, and only raises a number,
    /// so that whatever is allocated comes from the delivery.
    /// </summary>
    private sealed class CountingReceiver : Behaviour, IAnimationEventReceiver
    {
        public int Count;

        public void OnAnimationEvent(AnimationEvent animationEvent) => Count++;
    }

    /// <summary>
    /// The two speeds multiply, and clip times are divided by the product. The first two rows both
    /// give 2, so OnAttack at 0.5 comes at 0.25 s and 0.75 s; the last gives 0.5, so it comes at 1
    /// s and 3 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)]
    public void EventsComeAtTheirTimesDividedByTheAnimatorAndStateSpeeds(float animatorSpeed, float attackSpeed)
    {
        var (animator, rec, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.speed = animatorSpeed;
        animator.SetFloat("AttackSpeed", attackSpeed);
        animator.SetInteger("AnimationState", 2);
        var factor = animatorSpeed * attackSpeed;
        // The attack clip lasts 1 s, so two loops take 2 / factor seconds: 61 or 241 steps with
        // the spare frame. The third loop's first checked event, at 2.2 / factor, is still out of
        // reach, which keeps the counts at two.
        _rt.Step((int)MathF.Round(2f / factor * 60f) + 1); // two loops

        AssertTimes([0.5f / factor, 1.5f / factor], rec.TimesOf("OnAttack"));
        AssertTimes([0.2f / factor, 1.2f / factor], rec.TimesOf("TrailStart"));
    }

    [Fact]
    public void AnEventAtTheEndOfAClipThatDoesNotLoopFiresOnce()
    {
        var (animator, rec, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.SetInteger("AnimationState", 3);
        // Two seconds is four times the event's time. A clip that wrapped, or passed its end again
        // in each frame, would record further calls, and AssertTimes accepts exactly one.
        _rt.Step(120);

        Assert.Equal("Death", animator.CurrentStateName);
        AssertTimes([0.5f], rec.TimesOf("Death"));
    }

    [Fact]
    public void TriggerRestartsTheAttackOnceAndIsUsedUp()
    {
        var (animator, rec, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.SetInteger("AnimationState", 2);
        _rt.Step(18); // 0.3 s into the attack
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(0.3f, animator.StateTime, 2);

        animator.SetTrigger("Attack");
        _rt.Step();
        // The restart and the first advance happen in the same step, so the time reads one frame
        // and not zero.
        Assert.Equal(Frame, animator.StateTime, 3);
        // GetBool also reads triggers; false shows that the transition has consumed it.
        Assert.False(animator.GetBool("Attack"));
        _rt.Step(14);
        // Fifteen frames since the restart make 0.25 s. A trigger that stayed set would keep
        // throwing the time back to about one frame.
        Assert.True(animator.StateTime > 0.2f, "the used trigger does not restart the state again");
        // TrailStart lies at 0.2 s: passed once before the restart at 0.3 s and once after it.
        Assert.Equal(2, rec.TimesOf("TrailStart").Length);
    }

    [Fact]
    public void ExitTimeTransitionWaitsForTheEndOfTheLoopAndAnyStateTransitionCutsIn()
    {
        var (animator, _, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.SetInteger("AnimationState", 2);
        _rt.Step(30);
        // The condition for going to Idle holds from here, half a second into the 1 s clip. After
        // 50 frames (0.83 s) the attack must still play; after 62 (1.03 s) its end has passed and
        // Idle takes over.
        animator.SetInteger("AnimationState", 0);
        _rt.Step(20);
        Assert.Equal("Attack", animator.CurrentStateName);
        _rt.Step(12);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetInteger("AnimationState", 3);
        // One step is enough here, as the transition from any state does not wait for an exit
        // time.
        _rt.Step();
        Assert.Equal("Death", animator.CurrentStateName);
        _rt.Step(5);
        Assert.Equal("Death", animator.CurrentStateName);
        // AnimationState is still 3, so the condition stays true in each frame. Six frames in, the
        // time is near 0.1 s; a state that re-entered itself would stay near 0.017 s.
        Assert.True(animator.StateTime > 0.05f, "any-state transitions do not restart their own state");
    }

    [Fact]
    public void ClipCurvesPoseTheChildParts()
    {
        var (animator, _, arm) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.Play("Attack");
        // Thirty frames reach the middle of the 1 s clip, where the arm stands at 45 degrees; the
        // comparison is rounded to whole degrees.
        _rt.Step(30);
        Assert.Equal(45f, MathX.ToEuler(arm.LocalRotation).X, 0);
    }

    /// <summary>
    /// Zero is a hard cut. The fade of 0.2 s takes 12 frames, so it is over within the 20 that are
    /// stepped below.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void AStateWithoutACurvePutsThePartBackAtRestAfterAClipBentIt(float fade)
    {
        var (animator, _, arm) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        // The rest pose is deliberately not identity or the origin, so an animator that merely
        // cleared the transform would fail. It is set before anything plays, as the pose to come
        // back to.
        arm.LocalRotation = MathX.Euler(new System.Numerics.Vector3(0f, 30f, 0f));
        arm.LocalPosition = new System.Numerics.Vector3(0.3f, 1f, 0f);
        var rest = arm.LocalRotation;
        animator.Play("Attack");
        _rt.Step(45);
        Assert.True(MathX.ToEuler(arm.LocalRotation).X > 30f, "the attack bends the arm");

        // Idle and Run have no curve for the arm: after a cut or a cross-fade the arm stands as it did before.
        animator.CrossFade("Run", fade);
        _rt.Step(20);
        Assert.False(animator.IsInTransition);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only a
        // tiny angle between the arm and its rest.
        Assert.True(System.Numerics.Quaternion.Dot(rest, arm.LocalRotation) > 0.9999f, $"the arm stays at {MathX.ToEuler(arm.LocalRotation)}");
        Assert.Equal(new System.Numerics.Vector3(0.3f, 1f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void AnAnimatorSwitchedOffMidClipComesBackWithItsModelAtRest()
    {
        var (animator, _, arm) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.Play("Attack");
        _rt.Step(50);
        Assert.True(MathX.ToEuler(arm.LocalRotation).X > 40f);

        // As a pooled unit is parked and taken out again: whole before its first frame plays.
        animator.GameObject.SetActive(false);
        // No step lies between switching off and this check: the pose is put back by the
        // deactivation itself, not by a later frame. The fixture's arm was not moved beforehand,
        // so its rest is identity.
        Assert.Equal(System.Numerics.Quaternion.Identity, arm.LocalRotation);
        animator.GameObject.SetActive(true);
        Assert.Equal(System.Numerics.Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void CrossFadeBlendsIntoTheNextStateAndThenPlaysIt()
    {
        var (animator, _, arm) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.CrossFade("Attack", 0.5f);
        // Fifteen of the fade's 30 frames. Until it ends, the outgoing state is still the current
        // one and the target is only the next.
        _rt.Step(15);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal("Attack", animator.NextStateName);
        var midFade = MathX.ToEuler(arm.LocalRotation).X;
        // Attack has played for 0.25 s with part of the weight. The arm must have left its rest,
        // but may not be past 22.5 degrees, half of what it reaches at 0.5 s.
        Assert.InRange(midFade, 0.5f, 22.5f);

        // This makes 31 frames, one more than the fade needs.
        _rt.Step(16);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Attack", animator.CurrentStateName);

        // A fade of zero switches inside the call, so the name is already right without a step.
        animator.CrossFade("Idle", 0f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void OverrideControllerSwapsTheAttackClipAndItsTimingIsReadableByName()
    {
        var baseController = AnimatorFixture.LoadController(_rt);
        // Only Attack is overridden. The replacement differs from the base clip in length and
        // event times, so each value read below shows which of the two clips answered.
        _rt.Write("configs/sword.json", """
            { "$type": "AnimatorOverrideController", "controller": "configs/hero_animator.json",
              "overrides": { "Attack": { "length": 0.8, "loop": true,
                  "events": [ { "time": 0.1, "function": "TrailStart" }, { "time": 0.3, "function": "OnAttack" } ] } } }
            """);
        var sword = _rt.Runtime.Assets.Load<AnimatorOverrideController>("configs/sword.json");
        var (animator, rec, _) = AnimatorFixture.Model(baseController);

        Assert.Equal(1f, animator.FindClip("Attack")!.Duration);
        animator.controller = sword;
        var clip = animator.FindClip("Attack")!;
        Assert.Equal(0.8f, clip.Duration);
        // The index counts the clip's events from zero, so 1 is OnAttack.
        Assert.Equal(0.3f, clip.EventTime(1));
        // The JSON gives the replacement no name of its own; it goes by the name of the clip it
        // replaces, which is why looking up "Attack" still works.
        Assert.Equal("Attack", clip.name);
        // The replacement also keeps the place of the base clip in the list.
        Assert.Same(clip, animator.AnimationClips[2]);

        animator.SetInteger("AnimationState", 2);
        // Seventy frames are about 1.17 s: one loop of 0.8 s and enough of the second to pass 0.8
        // + 0.3 = 1.1.
        _rt.Step(70);
        AssertTimes([0.3f, 1.1f], rec.TimesOf("OnAttack"));
    }

    [Fact]
    public void ReceiversTakeParametersAndAnInterfaceReceiverGetsEveryEvent()
    {
        var controller = new AnimatorController
        {
            states = [new AnimatorState { name = "Talk", clip = "Talk" }],
            clips =
            [
                new AnimationClip
                {
                    name = "Talk", length = 0.1f,
                    events =
                    [
                        new AnimationEvent { time = 0f, function = "Say", stringParameter = "hi" },
                        new AnimationEvent { time = 0.05f, function = "Count", intParameter = 3 },
                        new AnimationEvent { time = 0.06f, function = "Nobody" },
                    ],
                },
            ],
        };
        var go = new GameObject("npc");
        var rec = go.AddComponent<EventRecorder>();
        var all = go.AddComponent<AllEvents>();
        go.AddComponent<Animator>().controller = controller;
        _rt.Step(30);

        Assert.Equal(["Say:hi", "Count:3"], rec.Calls.Select(c => c.Name));
        // The interface receiver gets all three events in order. Its own Say method would have
        // added a "never: hi" entry, so this also shows that it is not called by name as well.
        Assert.Equal(["Say", "Count", "Nobody"], all.Functions);
        // An interface receiver counts as a receiver for each function, so Nobody is not reported
        // while it is there.
        Assert.Equal(0, _log.Count("has no receiver"));
        all.Enabled = false;
        GameObject.Destroy(all);
        _rt.Step();
        // The clip does not loop and has ended, so it is played again, now without the interface
        // receiver. Nobody then finds no taker and is logged once.
        go.GetComponent<Animator>()!.Play("Talk");
        _rt.Step(30);
        Assert.Equal(1, _log.Count("'Nobody'"));
    }

    [Fact]
    public void DisablingResetsTheAnimatorUnlessItKeepsItsState()
    {
        var (animator, _, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.SetInteger("AnimationState", 1);
        _rt.Step(5);
        Assert.Equal("Run", animator.CurrentStateName);

        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        // Checked without a step: switching off and on puts back both the default state and the
        // parameter values.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0, animator.GetInteger("AnimationState"));

        animator.keepStateOnDisable = true;
        // The reset above set this back to 0, so Run has to be chosen again before the second half
        // can test keeping it.
        animator.SetInteger("AnimationState", 1);
        _rt.Step(5);
        animator.GameObject.SetActive(false);
        // Frames pass while the object is off, so the state has to survive time and not just the
        // two calls.
        _rt.Step(5);
        animator.GameObject.SetActive(true);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(1, animator.GetInteger("AnimationState"));
    }

    [Fact]
    public void ZeroLengthClipsAndZeroSpeedsGiveNoNaNAndNoRunawayEvents()
    {
        var controller = new AnimatorController
        {
            states = [new AnimatorState { name = "Blink", clip = "Blink" }],
            clips =
            [
                new AnimationClip
                {
                    // Length is left unset and the curve has no keys, the inputs most likely to
                    // end in a division by zero or an empty lookup.
                    name = "Blink", loop = true,
                    events = [new AnimationEvent { time = 0f, function = "LFoot" }],
                    curves = [new ClipCurve { path = "", property = AnimatedProperty.LocalScale }],
                },
            ],
        };
        var go = new GameObject("eye");
        var rec = go.AddComponent<EventRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        animator.speed = float.NaN;
        _rt.Step(3);
        // With a speed of NaN not even the event at time 0 fires.
        Assert.Empty(rec.Calls);

        animator.speed = 1f;
        _rt.Step(10);
        // Ten frames of a looping clip without length still give one event, not one for each frame
        // or an endless run of loops.
        Assert.Single(rec.Calls);
        // Dividing a time of zero by a length of zero would give NaN; the clip counts as finished
        // instead.
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(System.Numerics.Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void UnknownParametersAreReportedOnceAndReadAsDefaults()
    {
        var (animator, _, _) = AnimatorFixture.Model(AnimatorFixture.LoadController(_rt));
        animator.SetFloat("Nope", 2f);
        animator.SetFloat("Nope", 3f);
        Assert.Equal(0f, animator.GetFloat("Nope"));
        // Two writes and a read used the unknown name, yet it is logged once.
        Assert.Equal(1, _log.Count("no parameter 'Nope'"));
        // The hash finds the same parameter as the name would, and nothing has set it, so 1 is the
        // controller's default.
        Assert.Equal(1f, animator.GetFloat(Animator.StringToHash("AttackSpeed")));
    }

    /// <summary>
    /// Each row pairs faulty data with the JSON path the error must carry, with indexes from zero.
    /// The fourth row names only states that exist, so the path stops at the transition itself. In
    /// the last, Run is not a clip of the controller being overridden.
    /// </summary>
    public static TheoryData<string, string> BadControllers() => new()
    {
        { """{ "$type": "AnimatorController", "states": [ { "name": "A", "clip": "Missing" } ] }""", "$.states[0].clip" },
        { """{ "$type": "AnimatorController", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "hasExitTime": true } ] }""", "$.transitions[0].to" },
        { """{ "$type": "AnimatorController", "states": [ { "name": "A" } ], "anyStateTransitions": [ { "to": "A", "conditions": [ { "parameter": "p" } ] } ] }""", "$.anyStateTransitions[0].conditions[0].parameter" },
        { """{ "$type": "AnimatorController", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "$.transitions[0]" },
        { """{ "$type": "AnimatorController", "states": [ { "name": "A" }, { "name": "A" } ] }""", "$.states[1].name" },
        { """{ "$type": "AnimatorController", "defaultState": "Z", "states": [ { "name": "A" } ] }""", "$.defaultState" },
        { """{ "$type": "AnimatorOverrideController", "controller": "configs/ok.json", "overrides": { "Run": { "length": 1 } } }""", "$.overrides.Run" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void ANameThatDoesNotExistIsALoadErrorThatSaysWhere(string json, string jsonPath)
    {
        // Needed by the override row, whose base controller has to load before its unknown clip
        // name can be the fault.
        _rt.Write("configs/ok.json", """{ "$type": "AnimatorController", "states": [ { "name": "A" } ] }""");
        _rt.Write("configs/bad.json", json);
        // Loading as the shared base type lets plain and override controllers go through the same
        // test.
        var e = Assert.Throws<DataLoadException>(() => _rt.Runtime.Assets.Load<RuntimeAnimatorController>("configs/bad.json"));
        Assert.Equal(jsonPath, e.JsonPath);
    }

    /// <summary>
    /// Implements the interface and also has a method named like one of the events, so a delivery
    /// that used both ways would leave a second entry in the list.
    /// </summary>
    private sealed class AllEvents : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Functions = [];

        public void OnAnimationEvent(AnimationEvent animationEvent) => Functions.Add(animationEvent.function);

        public void Say(string text) => Functions.Add("never: " + text);
    }
}
