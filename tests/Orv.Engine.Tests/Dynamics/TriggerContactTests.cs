/*
 * Pins down which enter, stay and exit events trigger colliders send, to whom and in which step.
 * Each test places overlapping or separate shapes through PhysicsScene, attaches TriggerRecorder
 * to the sides it listens on, steps the world and compares the whole event list. Because the lists
 * are exact, an extra, missing or reordered event fails the test. A contact starts with enter,
 * repeats stay on each later step while it lasts, and ends with one exit, also when a collider is
 * switched off or destroyed.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Dynamics;

public sealed class TriggerContactTests
{
    [Fact]
    public void HeroWalkingThroughZoneGetsEnterThenStayEachStepThenExit()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.isStatic = true;
        var zoneLog = zone.GameObject.AddComponent<TriggerRecorder>();
        var hero = PhysicsScene.Capsule("Hero", new Vector3(-5, 0, 0), 0.5f, 2f, tag: "Player");
        var heroLog = hero.GameObject.AddComponent<TriggerRecorder>();

        // The hero is still five units away, so these steps prove that distance alone keeps the
        // log empty.
        rt.Step(2);
        Assert.Empty(zoneLog.Events);

        // Three steps inside give one enter and two stays. Of the two steps after the move out,
        // the first gives the exit and the second adds nothing.
        hero.Transform.Position = new Vector3(0, 0, 0);
        rt.Step(3);
        hero.Transform.Position = new Vector3(5, 0, 0);
        rt.Step(2);

        Assert.Equal(["enter:Hero", "stay:Hero", "stay:Hero", "exit:Hero"], zoneLog.Events);
        Assert.Equal(["enter:Zone", "stay:Zone", "stay:Zone", "exit:Zone"], heroLog.Events);
    }

    [Fact]
    public void ReceiverFilteringByTagSeesOnlyTheTaggedCollider()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Sphere("Pickup", Vector3.Zero, 1f, trigger: true);
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        log.onlyTag = "Player";
        // The wolf overlaps the zone just as the hero does (0.5 apart, radii adding up to 1.5), so
        // only the recorder's tag check keeps it out of the log.
        PhysicsScene.Sphere("Wolf", new Vector3(0.5f, 0, 0), 0.5f, tag: "Enemy");
        var hero = PhysicsScene.Sphere("Hero", new Vector3(-0.5f, 0, 0), 0.5f, tag: "Player");

        rt.Step();
        GameObject.Destroy(hero.GameObject);
        // The first of these steps gives the stay and the second the exit. The recorder reads tag
        // and name during that exit, so both must still be readable on the destroyed collider.
        rt.Step(2);

        // The destroy waits for the end of its frame, so that frame's step still sees the hero.
        Assert.Equal(["enter:Hero", "stay:Hero", "exit:Hero"], log.Events);
    }

    /// <summary>
    /// Deactivating the whole object and disabling just the collider must look the same to the
    /// hero.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ZoneSwitchedOffAndOnAgainGivesAFreshEnterToWhatStandsInside(bool byObject)
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var hero = PhysicsScene.Sphere("Hero", Vector3.Zero, 0.5f, tag: "Player");
        var heroLog = hero.GameObject.AddComponent<TriggerRecorder>();
        // Event by event: these two steps give enter and stay, the two with the zone off give a
        // single exit, and the step after switching it on gives the new enter.
        rt.Step(2);

        if (byObject) zone.GameObject.SetActive(false);
        else zone.Enabled = false;
        rt.Step(2);
        if (byObject) zone.GameObject.SetActive(true);
        else zone.Enabled = true;
        rt.Step();

        Assert.Equal(["enter:Zone", "stay:Zone", "exit:Zone", "enter:Zone"], heroLog.Events);
    }

    [Fact]
    public void ZoneSwitchedOffAndOnWithinOneFrameStillExitsAndEntersAgain()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerRecorder>();
        PhysicsScene.Sphere("Hero", Vector3.Zero, 0.5f);
        rt.Step();

        // The zone overlaps the hero before and after this toggle, so comparing overlaps from step
        // to step would see an unbroken contact and report a stay. The switch itself has to end
        // the old contact.
        zone.GameObject.SetActive(false);
        zone.GameObject.SetActive(true);
        rt.Step();

        Assert.Equal(["enter:Hero", "exit:Hero", "enter:Hero"], zoneLog.Events);
    }

    [Fact]
    public void DestroyedColliderTellsTheOtherSideItLeft()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerRecorder>();
        var wolf = PhysicsScene.Sphere("Wolf", Vector3.Zero, 0.5f, tag: "Enemy");
        rt.Step();

        // The destroy takes effect at the end of the next frame, so the first step below still
        // gives a stay and only the second gives the exit.
        GameObject.Destroy(wolf.GameObject);
        rt.Step();
        rt.Step();

        Assert.Equal(["enter:Wolf", "stay:Wolf", "exit:Wolf"], zoneLog.Events);
        // The exit must also drop the contact from the world's bookkeeping, not just notify the
        // zone.
        Assert.Equal(0, PhysicsWorld.Current.TriggerContactCount);
    }

    [Fact]
    public void DisabledReceiverHearsNothingButItsColliderStillCounts()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerRecorder>();
        // Only the recorder is disabled. The collider on the same object stays enabled, which is
        // why the hero still gets its enter.
        zoneLog.Enabled = false;
        var hero = PhysicsScene.Sphere("Hero", Vector3.Zero, 0.5f);
        var heroLog = hero.GameObject.AddComponent<TriggerRecorder>();

        rt.Step();

        Assert.Empty(zoneLog.Events);
        Assert.Equal(["enter:Zone"], heroLog.Events);
    }

    [Fact]
    public void ContactLayersOfTheZoneDecideWhichBodiesTouchIt()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Box("Arena", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        // Only the zone's mask is set. Both spheres lie well inside the box, so the layer, 8
        // against 9, is the one thing that separates them.
        zone.contactLayers = Physics.LayerMask(8);
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        PhysicsScene.Sphere("Hero", new Vector3(1, 0, 0), 0.5f, layer: 8);
        PhysicsScene.Sphere("Pet", new Vector3(-1, 0, 0), 0.5f, layer: 9);

        rt.Step();

        Assert.Equal(["enter:Hero"], log.Events);
    }

    [Fact]
    public void IgnoredLayerPairNeverMeets()
    {
        using var rt = PhysicsScene.NewRuntime();
        // The ghost and the hero sit at the same spot with the same size. Layer 4 is paired with
        // the zone's layer 3 here and layer 5 is not, so the hero's enter shows that the zone
        // itself still works.
        PhysicsWorld.Current.IgnoreLayerCollision(3, 4);
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 2f, trigger: true, layer: 3);
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        PhysicsScene.Sphere("Ghost", Vector3.Zero, 0.5f, layer: 4);
        PhysicsScene.Sphere("Hero", Vector3.Zero, 0.5f, layer: 5);

        rt.Step();

        Assert.Equal(["enter:Hero"], log.Events);
    }

    [Fact]
    public void TwoStaticCollidersNeverReportContact()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        zone.isStatic = true;
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        var rock = PhysicsScene.Sphere("Rock", Vector3.Zero, 1f);
        rock.isStatic = true;
        // The hero is not static and acts as the control: its enter proves the zone can report, so
        // the rock's silence comes from both sides being static.
        PhysicsScene.Sphere("Hero", Vector3.Zero, 0.5f);

        rt.Step();

        Assert.Equal(["enter:Hero"], log.Events);
    }

    [Fact]
    public void TwoTriggersMeetOnceAndBothHearIt()
    {
        using var rt = PhysicsScene.NewRuntime();
        var a = PhysicsScene.Sphere("A", Vector3.Zero, 1f, trigger: true);
        // The centres are 1.5 apart and the radii add up to 2, so the spheres overlap. Either one
        // could be taken as the trigger of the pair, yet each side may hear only one enter.
        var b = PhysicsScene.Sphere("B", new Vector3(1.5f, 0, 0), 1f, trigger: true);
        var logA = a.GameObject.AddComponent<TriggerRecorder>();
        var logB = b.GameObject.AddComponent<TriggerRecorder>();

        rt.Step();

        Assert.Equal(["enter:B"], logA.Events);
        Assert.Equal(["enter:A"], logB.Events);
    }

    [Fact]
    public void ZoneThatSwitchesItselfOffOnEnterEndsTheContactAtTheNextStep()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Sphere("Breakable", Vector3.Zero, 1f, trigger: true);
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        // This receiver disables the collider from inside the enter callback, so the physics step
        // must cope with a collider changing state while events are being sent.
        zone.GameObject.AddComponent<SwitchOffOnEnter>();
        var machine = PhysicsScene.Sphere("Machine", Vector3.Zero, 1f, tag: "Machine");

        // The first step gives the enter, the second the exit, and the third must add nothing.
        rt.Step(3);

        Assert.False(zone.Enabled);
        Assert.Equal(["enter:Machine", "exit:Machine"], log.Events);
        Assert.Equal(0, PhysicsWorld.Current.TriggerContactCount);
        Assert.True(machine.IsAlive);
    }

    [Fact]
    public void ContactsAreFoundInTheFixedStepOnly()
    {
        // The world is built directly because NewRuntime would make the fixed step as long as a
        // frame, and the two could not be told apart.
        using var rt = new TestWorld();
        rt.Runtime.Time.FixedDeltaTime = 0.05f;
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        PhysicsScene.Sphere("Hero", Vector3.Zero, 0.5f);

        // Detection once per frame would log six events here instead of two.
        rt.Runtime.Run(6, 0.02f);

        // 0.12 s of frames hold two 0.05 s steps.
        Assert.Equal(["enter:Hero", "stay:Hero"], log.Events);
    }

    /// <summary>Breaks on the first touch: switches its own collider off, as scenery does when the machine runs into it.</summary>
    public sealed class SwitchOffOnEnter : Behaviour, ITriggerReceiver
    {
        /// <summary>
        /// Only enter is implemented, as the interface does not demand the other callbacks. The
        /// object must carry a Collider, since the lookup result is used without a null check.
        /// </summary>
        public void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("Machine")) GetComponent<Collider>()!.Enabled = false;
        }
    }
}
