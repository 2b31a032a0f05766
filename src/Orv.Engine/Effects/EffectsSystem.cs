/*
 * Keeps the registered emitters, trails and lines in three slot lists, and steps the emitters and
 * then the trails in each LateUpdate. Emitters and lines find it through For and register when
 * enabled, then unregister through their Membership when disabled. Empty slots are passed over
 * during the walk and closed up by Compact at the end, which reports moved items so that each
 * Membership keeps its current slot.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Effects;

/// <summary>
/// Simulates the enabled particle emitters and trails of one runtime after the late updates, when everything has
/// moved for the frame, and lists them and the lines for the renderer.
/// </summary>
public sealed class EffectsSystem : IEngineSystem
{
    private readonly GameTime _time;
    private readonly SlotList<ParticleEmitter> _emitters = new();
    private readonly SlotList<TrailRenderer> _trails = new();
    private readonly SlotList<LineRenderer> _lines = new();
    private readonly Action<ParticleEmitter, int> _movedEmitter = static (e, slot) => e.Membership.MovedTo(slot);
    private readonly Action<TrailRenderer, int> _movedTrail = static (t, slot) => t.Membership.MovedTo(slot);
    private readonly Action<LineRenderer, int> _movedLine = static (l, slot) => l.Membership.MovedTo(slot);

    public EffectsSystem(GameTime time) => _time = time;

    public int Order => 300;

    /// <summary>The effects system of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static EffectsSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new EffectsSystem(r.Time));

    public SlotItems<ParticleEmitter> Emitters => new(_emitters);

    public SlotItems<TrailRenderer> Trails => new(_trails);

    public SlotItems<LineRenderer> Lines => new(_lines);

    public void LateUpdate()
    {
        var dt = _time.DeltaTime;
        var unscaled = _time.UnscaledDeltaTime;
        // The count is read once, so entries appended while the loop runs wait for the next frame.
        var n = _emitters.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _emitters[i];
            // Checked per item because an earlier Simulate can destroy or deactivate objects
            // through its stop action, emptying or disabling later slots.
            if (e is null || !e.IsActiveAndEnabled) continue;
            e.Simulate(e.useUnscaledTime ? unscaled : dt);
        }
        n = _trails.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _trails[i];
            if (t is null || !t.IsActiveAndEnabled) continue;
            t.Simulate(dt);
        }
        // Compacting waits until both loops are done, since moving items under a running index
        // could skip one or step it twice. Lines have no step of their own and only need this.
        _emitters.Compact(_movedEmitter);
        _trails.Compact(_movedTrail);
        _lines.Compact(_movedLine);
    }

    internal void Register(ParticleEmitter e) => e.Membership.Join(_emitters, e, this);

    internal void Unregister(ParticleEmitter e) => e.Membership.Leave(_emitters);

    internal void Register(TrailRenderer t) => t.Membership.Join(_trails, t, this);

    internal void Unregister(TrailRenderer t) => t.Membership.Leave(_trails);

    internal void Register(LineRenderer l) => l.Membership.Join(_lines, l, this);

    internal void Unregister(LineRenderer l) => l.Membership.Leave(_lines);
}
