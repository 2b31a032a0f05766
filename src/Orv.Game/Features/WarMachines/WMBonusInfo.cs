namespace Orv.Features.WarMachines;

// A collected map bonus's effect still running, with the seconds it has left.
public sealed class WMBonusInfo(float timer, IBonusApplier applier)
{
    public float timer = timer;
    public IBonusApplier applier = applier;
}
