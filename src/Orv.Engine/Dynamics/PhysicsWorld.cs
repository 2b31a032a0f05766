using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Dynamics;

/// <summary>
/// The physics of one runtime: its colliders and rigid bodies, the trigger contacts between them and the overlap and
/// ray queries. It runs in the fixed step (after the behaviours' fixed updates): bodies move first, then every
/// enabled collider's shape is read from its transform into a spatial hash, then trigger contacts are found and
/// reported. Queries read the shapes of the last sync; the world syncs again before a query once the frame has moved
/// on to its update, late update or end, or after colliders were added or removed, and on
/// <see cref="SyncTransforms"/>. One world is made per runtime on first use (<see cref="For"/>).
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{

    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly SpatialHash _hash;
    private readonly List<int> _oversized = [];
    private readonly List<int> _triggers = [];
    private readonly List<int> _candidates = [];
    private readonly bool[] _ignoredLayerPairs = new bool[32 * 32];
    private Entry[] _entries = new Entry[64];
    private int[] _stamps = new int[64];
    private int _stamp;
    private int _nextRegistrationId;
    private bool _dirty = true;
    private Vector3 _worldMin;
    private Vector3 _worldMax;

    /// <summary>Makes a world whose spatial hash files shapes in square cells of <paramref name="cellSize"/> units.</summary>
    public PhysicsWorld(float cellSize = 4f)
    {
        _hash = new SpatialHash(cellSize);
    }

    /// <summary>The world of the current runtime, made and registered on first use.</summary>
    public static PhysicsWorld Current => For(Runtime.Current);

    /// <summary>Raised when a static solid collider joins or leaves the world (true when it joins).</summary>
    public event Action<Collider, bool>? StaticObstacleChanged;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report trigger colliders when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Syncs shapes before every query; slower, for code that moves and queries within one phase.</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>The turning-speed cap of bodies that set none, in radians per second.</summary>
    public float DefaultMaxAngularSpeed { get; set; } = 7f;

    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _rigidbodies.Count;

    internal int BodyVersion { get; private set; }

    /// <summary>The world of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static PhysicsWorld For(Runtime runtime) => runtime.GetOrAddSystem(static _ => new PhysicsWorld());

    /// <summary>Keeps colliders on layers <paramref name="a"/> and <paramref name="b"/> from touching (or lets them again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31;
        b &= 31;
        _ignoredLayerPairs[a * 32 + b] = ignore;
        _ignoredLayerPairs[b * 32 + a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => _ignoredLayerPairs[(a & 31) * 32 + (b & 31)];

    /// <summary>Reads every collider's shape from its transform now.</summary>
    public void SyncTransforms() => Sync();

    /// <summary>Collects the static solid colliders now in the world.</summary>
    public void GetStaticObstacles(List<Collider> results)
    {
        for (var i = 0; i < _colliders.Count; i++) RefreshStatic(_colliders[i]);
        foreach (var c in _colliders)
            if (c.RegisteredStatic) results.Add(c);
    }

    /// <summary>Flags set in code after the collider was enabled count from the next sync or look-up.</summary>
    private void RefreshStatic(Collider c)
    {
        var solidStatic = c.isStatic && !c.isTrigger;
        if (solidStatic == c.RegisteredStatic) return;
        c.RegisteredStatic = solidStatic;
        StaticObstacleChanged?.Invoke(c, solidStatic);
    }

    void IEngineSystem.FixedStep(float fixedDeltaTime) => Simulate(fixedDeltaTime);

    void IEngineSystem.Update() => _dirty = true;

    void IEngineSystem.LateUpdate() => _dirty = true;

    void IEngineSystem.EndOfFrame() => _dirty = true;

    /// <summary>One physics step: moves the bodies, syncs the shapes and reports trigger contacts.</summary>
    public void Simulate(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        IntegrateBodies(deltaTime);
        Sync();
        RunTriggers();
    }

    internal void Register(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.RegistrationId = ++_nextRegistrationId;
        c.WorldIndex = _colliders.Count;
        c.BodyVersion = -1;
        _colliders.Add(c);
        _dirty = true;
        c.RegisteredStatic = false;
        RefreshStatic(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        var i = c.WorldIndex;
        var last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.WorldIndex = i;
        }
        _colliders.RemoveAt(last);
        c.World = null;
        c.WorldIndex = -1;
        // A new id at the next registration makes every contact of this collider a new one.
        c.RegistrationId = 0;
        _dirty = true;
        if (c.RegisteredStatic)
        {
            c.RegisteredStatic = false;
            StaticObstacleChanged?.Invoke(c, false);
        }
    }

    internal void Register(Rigidbody body)
    {
        if (body.World is not null) return;
        body.World = this;
        body.WorldIndex = _rigidbodies.Count;
        _rigidbodies.Add(body);
        BodyVersion++;
        _dirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (!ReferenceEquals(body.World, this)) return;
        var i = body.WorldIndex;
        var last = _rigidbodies.Count - 1;
        if (i != last)
        {
            var moved = _rigidbodies[last];
            _rigidbodies[i] = moved;
            moved.WorldIndex = i;
        }
        _rigidbodies.RemoveAt(last);
        body.World = null;
        body.WorldIndex = -1;
        BodyVersion++;
        _dirty = true;
    }

    private void EnsureSynced()
    {
        if (_dirty || AutoSyncTransforms) Sync();
    }

    private void Sync()
    {
        var n = _colliders.Count;
        if (_entries.Length < n)
        {
            var size = Math.Max(n, _entries.Length * 2);
            Array.Resize(ref _entries, size);
            Array.Resize(ref _stamps, size);
        }
        _hash.Clear(n * 2);
        _oversized.Clear();
        _triggers.Clear();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.BodyVersion != BodyVersion)
            {
                c.Body = c.FindBody();
                c.BodyVersion = BodyVersion;
            }
            RefreshStatic(c);
            ref var e = ref _entries[i];
            e.Collider = c;
            e.Shape = c.ComputeShape();
            e.Object = c.GameObject;
            e.Layer = c.GameObject.Layer & 31;
            e.ContactLayers = c.contactLayers;
            e.Trigger = c.isTrigger;
            e.Static = c.isStatic && c.Body is null;
            e.Body = c.Body;
            e.RegistrationId = c.RegistrationId;
            min = Vector3.Min(min, e.Shape.Min);
            max = Vector3.Max(max, e.Shape.Max);
            if (!_hash.Insert(i, e.Shape.Min, e.Shape.Max)) _oversized.Add(i);
            if (e.Trigger) _triggers.Add(i);
        }
        for (var i = n; i < _entries.Length && _entries[i].Collider is not null; i++) _entries[i] = default;
        _worldMin = min;
        _worldMax = max;
        _dirty = false;
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
        return _stamp;
    }

    /// <summary>Candidates whose cells meet the box: the hash's, the oversized ones, or all when the box is huge.</summary>
    private void GatherCandidates(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        var stamp = NextStamp();
        if (!_hash.Query(min, max, _candidates, _stamps, stamp))
        {
            _candidates.Clear();
            var n = _colliders.Count;
            for (var i = 0; i < n; i++) _candidates.Add(i);
            return;
        }
        foreach (var i in _oversized)
        {
            if (_stamps[i] == stamp) continue;
            _stamps[i] = stamp;
            _candidates.Add(i);
        }
    }

    private bool LayersMeet(in Entry a, in Entry b) =>
        (a.ContactLayers & (1 << b.Layer)) != 0 && (b.ContactLayers & (1 << a.Layer)) != 0 &&
        !_ignoredLayerPairs[a.Layer * 32 + b.Layer];

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private struct Entry
    {
        public Collider Collider;
        public WorldShape Shape;
        public GameObject Object;
        public Rigidbody? Body;
        public int Layer;
        public int ContactLayers;
        public int RegistrationId;
        public bool Trigger;
        public bool Static;
    }
}
