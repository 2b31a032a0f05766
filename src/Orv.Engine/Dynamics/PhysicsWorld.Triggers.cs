/*
 * Turns the shapes of the latest sync into enter, stay and exit calls on trigger receivers.
 * Simulate calls RunTriggers after Sync, because FindTouchingPairs reads the entries and trigger
 * indexes that Sync fills. The contacts in _contacts live on between steps: a pair already there
 * gets a stay, a new one an enter, and one not stamped in this step an exit. Registration ids tell
 * whether a collider is still the one the contact was made with, since leaving the world sets its
 * id to 0 and joining again gives a new one.
 */
using System.Runtime.InteropServices;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Dynamics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, Contact> _contacts = [];
    private readonly List<long> _endedKeys = [];
    private readonly List<Contact> _ended = [];
    private readonly List<ITriggerReceiver> _receivers = [];
    private Contact[] _found = new Contact[64];
    private int _foundCount;
    private int _contactStamp;
    private int _deliveryDepth;

    /// <summary>The number of trigger contacts that held at the last physics step.</summary>
    public int TriggerContactCount => _contacts.Count;

    /// <summary>
    /// Finds the touching pairs first and calls receivers afterwards, so a receiver that disables, moves or destroys
    /// colliders never disturbs the search. Order within a step: contacts whose collider went away (exit), then the
    /// pairs that touch now (enter or stay), then those that stopped touching (exit).
    /// </summary>
    private void RunTriggers()
    {
        // Stamps run from 1 up, so a contact stamped in this step differs from one last seen in
        // the step before.
        if (++_contactStamp == int.MaxValue) _contactStamp = 1;
        var stamp = _contactStamp;

        CollectEnded(stale: true, stamp);
        DeliverEnded();

        FindTouchingPairs();
        for (var i = 0; i < _foundCount; i++)
        {
            var f = _found[i];
            // Clearing the slot keeps the reused array from holding colliders alive.
            _found[i] = default;
            // An earlier receiver in this step may have switched either side off.
            if (f.A.RegistrationId != f.RegistrationA || f.B.RegistrationId != f.RegistrationB) continue;
            var key = Key(f.RegistrationA, f.RegistrationB);
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out var known);
            f.Stamp = stamp;
            // The slot points into the dictionary's own storage, so it is written before any
            // receiver runs and could change the dictionary.
            slot = f;
            if (known)
            {
                Deliver(f.A, f.B, TriggerPhase.Stay);
            }
            else
            {
                Deliver(f.A, f.B, TriggerPhase.Enter);
            }
        }
        _foundCount = 0;

        // This also ends a known contact whose pair was skipped above because a receiver switched
        // one side off. If the pair was already stamped before that, its exit comes from the stale
        // pass of the next step.
        CollectEnded(stale: false, stamp);
        DeliverEnded();
    }

    private void CollectEnded(bool stale, int stamp)
    {
        _endedKeys.Clear();
        _ended.Clear();
        foreach (var (key, c) in _contacts)
        {
            var gone = c.A.RegistrationId != c.RegistrationA || c.B.RegistrationId != c.RegistrationB;
            if (stale ? gone : c.Stamp != stamp)
            {
                _endedKeys.Add(key);
                _ended.Add(c);
            }
        }
        // Removal waits until the loop is over and comes before delivery, so receivers already see
        // the lowered contact count.
        foreach (var key in _endedKeys) _contacts.Remove(key);
    }

    private void DeliverEnded()
    {
        for (var i = 0; i < _ended.Count; i++)
        {
            var c = _ended[i];
            Deliver(c.A, c.B, TriggerPhase.Exit);
        }
        _ended.Clear();
    }

    /// <summary>
    /// Reads only synced entries and calls no receivers, so the references into _entries hold
    /// throughout. Colliders switched off by the exit calls just before may still be found here;
    /// RunTriggers drops them by their ids.
    /// </summary>
    private void FindTouchingPairs()
    {
        _foundCount = 0;
        foreach (var t in _triggers)
        {
            ref readonly var a = ref _entries[t];
            GatherCandidates(a.Shape.Min, a.Shape.Max);
            foreach (var j in _candidates)
            {
                if (j == t) continue;
                // With triggers at 2 and 5, the pair is taken at t = 2 and skipped at t = 5. A
                // solid collider is kept at either index, as it never has a turn of its own.
                ref readonly var b = ref _entries[j];
                // Two triggers meet once, from the lower index.
                if (b.Trigger && j < t) continue;
                if (a.Static && b.Static) continue;
                if (ReferenceEquals(a.Object, b.Object)) continue;
                if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) continue;
                if (!LayersMeet(a, b)) continue;
                if (!ShapeMath.Touches(a.Shape, b.Shape)) continue;
                if (_foundCount == _found.Length) Array.Resize(ref _found, _found.Length * 2);
                _found[_foundCount++] = new Contact
                {
                    A = a.Collider,
                    B = b.Collider,
                    RegistrationA = a.RegistrationId,
                    RegistrationB = b.RegistrationId,
                };
            }
        }
    }

    private void Deliver(Collider trigger, Collider other, TriggerPhase phase)
    {
        DeliverTo(trigger, other, phase);
        DeliverTo(other, trigger, phase);
    }

    /// <summary>Tells the receivers on <paramref name="self"/>'s object (and on its body's object, when apart).</summary>
    private void DeliverTo(Collider self, Collider other, TriggerPhase phase)
    {
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        DeliverToObject(go, other, phase);
        var body = self.Body;
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.GameObject, go)) DeliverToObject(body.GameObject, other, phase);
    }

    private void DeliverToObject(GameObject go, Collider other, TriggerPhase phase)
    {
        // A delivery started from inside a receiver, such as by a call to Simulate, gets its own
        // list; sharing one would break the outer loop.
        var list = _deliveryDepth == 0 ? _receivers : [];
        _deliveryDepth++;
        try
        {
            list.Clear();
            go.GetComponents(list);
            foreach (var r in list)
            {
                if (r is Behaviour b && !b.IsActiveAndEnabled) continue;
                // Caught for each receiver, so one that throws does not keep the rest from being
                // told.
                try
                {
                    switch (phase)
                    {
                        case TriggerPhase.Enter: r.OnTriggerEnter(other); break;
                        case TriggerPhase.Stay: r.OnTriggerStay(other); break;
                        default: r.OnTriggerExit(other); break;
                    }
                }
                catch (Exception e)
                {
                    var path = go.IsDestroyed ? go.Name : go.Path;
                    Log.Exception(e, $"OnTrigger{phase} of {r.GetType().Name} on '{path}' failed");
                }
            }
            list.Clear();
        }
        finally
        {
            _deliveryDepth--;
        }
    }

    /// <summary>
    /// Puts the smaller id in the high half, so a pair has one key whichever side comes first: (7,
    /// 3) and (3, 7) both give 3 × 2^32 + 7. The order can flip between steps, as removals change
    /// collider indexes.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int RegistrationA;
        public int RegistrationB;
        public int Stamp;
    }
}
