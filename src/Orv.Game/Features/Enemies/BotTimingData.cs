using Orv.Engine.Data;

namespace Orv.Features.Enemies;

// Snapshots of a simulated player's combat figures over play time, which size the arena's zones.
public sealed class BotTimingData : DataAsset
{
    public const string BotSource = "bot";

    // "bot" when the balance bot wrote the table (the world generator then keeps it).
    public string source = "";
    public List<Snapshot> snaps = new();

    // The figures of the first snapshot later than the time; all zeros past the last one.
    public BotPropagateStats getStatFromTime(float time)
    {
        foreach (var snap in snaps)
        {
            if (snap.time > time) return snap.stats;
        }
        return new BotPropagateStats();
    }

    public sealed class Snapshot
    {
        public float time;
        public BotPropagateStats stats = new();
    }

    public sealed class BotPropagateStats
    {
        public float DPS;
        public float EHP;
        public float Block;
        public float Splash;
        public float Regen;
        public float LifeSteal;
    }
}
