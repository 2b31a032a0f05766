using Orv.Core.Savables;
using Orv.Core.Stats;
using Orv.Core.Time;
using Orv.Engine.Timing;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A fire the hero rests at: standing in its zone regenerates faster. It burns out some time after it was paid for
// and can be lit again.
public sealed class Campfire : ABuilding
{
    public float burnTime = 1800f;
    [NonSerialized] public SavableLong buildTime = null!;
    [NonSerialized] public StatModifier campRegen = null!;

    private bool _regenApplied;

    protected override void OnCreated()
    {
        base.OnCreated();
        buildTime = new SavableLong(BuildingName + "buildTime", 0);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        campRegen = new StatModifier("Regen" + BuildingName, StatType.Regen, 0.1f * (player?.GetStat(StatType.Health)?.Value ?? 0f), StatModType.Flat);
    }

    public override void OnOpenBuilding()
    {
        if (!IsBuilt)
        {
            OpenBuildPrompt();
            return;
        }
        if (_regenApplied) return;
        campRegen.SetValue(0.1f * (player?.GetStat(StatType.Health)?.Value ?? 0f));
        player?.GetStat(StatType.Regen)?.AddModifier(campRegen);
        _regenApplied = true;
    }

    public override void OnCloseBuilding()
    {
        if (IsBuilt || _regenApplied) RemoveRegen();
        if (!IsBuilt) CloseWindow(WindowType.Build);
    }

    public override bool TryUpgrade()
    {
        if (CanUpgrade()) buildTime.Value = Clock.UtcNowSeconds;
        return base.TryUpgrade();
    }

    // The burn-out check, each frame while lit.
    public void Process() => Process(Clock.UtcNowSeconds);

    // A lit fire whose stamp cannot be right (unreadable, missing, negative, too old) burns again from now rather than
    // going out at once; one ahead of the clock counts from now (see StoredStamp) rather than burning for as long.
    public void Process(long now)
    {
        if (!IsBuilt || burnTime + (StoredStamp.Read(buildTime, now, zeroMeansNever: false) - now) > 0) return;
        RemoveRegen();
        isBuilded.Value = false;
        SetState();
        // Burnt out: the site, the recoloured price and the Build marker come back, so it can be lit again.
        Reopen();
    }

    private void RemoveRegen()
    {
        if (!_regenApplied) return;
        player?.GetStat(StatType.Regen)?.RemoveModifier(campRegen);
        _regenApplied = false;
    }
}
