using System.Globalization;

namespace Orv.Bench.Enemies;

/// <summary>One crowd size's figures: main-thread processor milliseconds per frame (median, min and max of rounds) and separation pair checks per enemy per frame.</summary>
internal readonly record struct CrowdResult(int Enemies, double MedianMs, double MinMs, double MaxMs, double PairsPerEnemy)
{
    public double MicrosPerEnemy => MedianMs * 1000.0 / Enemies;

    public static CrowdResult Parse(string line)
    {
        var f = line.Split(' ');
        var c = CultureInfo.InvariantCulture;
        return new CrowdResult(int.Parse(f[0], c), double.Parse(f[1], c), double.Parse(f[2], c), double.Parse(f[3], c), double.Parse(f[4], c));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Enemies,6:N0} enemies: {MedianMs:0.00} ms a frame (rounds {MinMs:0.00}-{MaxMs:0.00}), {MicrosPerEnemy:0.00} µs per enemy, {PairsPerEnemy:0.0} pair checks per enemy");
}
