using System.Globalization;
using System.Numerics;
using Orv.Core;
using Orv.Core.Utils;

namespace Orv.Bench.Enemies;

/// <summary>
/// <c>--crowd-fingerprint N FRAMES [wood]</c>: the chase of <see cref="EnemyChaseBenchmark"/> from a fixed random start,
/// and one number made from every unit's place, turn, state, timers and velocity after each frame; with <c>wood</c>,
/// the agents of <see cref="Navigation.NavigationChaseBenchmark"/> among its trees and houses instead (paths searched
/// round them), a number for each sixty frames. Two builds that print the same number moved the crowd bit for bit alike.
/// </summary>
internal static class CrowdFingerprint
{
    public const string Flag = "--crowd-fingerprint";

    public static int Run(string[] args)
    {
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        Orv.Engine.Diagnostics.Log.MinimumLevel = Orv.Engine.Diagnostics.LogLevel.Error;
        GameRandom.StartNumber = 12345;
        GameEnvironment.Current.SpawnRandom = GameRandom.For("Enemies");
        var hash = 1469598103934665603UL;
        void Add(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        void AddVector(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
        if (args.Length > 3 && args[3] == "wood")
        {
            var wood = new Navigation.NavigationChaseBenchmark { Agents = n };
            wood.Setup();
            for (var f = 0; f < frames; f += 60)
            {
                wood.ChaseFrame();
                foreach (var a in wood.AgentList)
                {
                    AddVector(a.Transform.Position);
                    var q = a.Transform.Rotation;
                    Add(q.X);
                    Add(q.Y);
                    Add(q.Z);
                    Add(q.W);
                    AddVector(a.velocity);
                }
            }
            wood.Cleanup();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} agents in the wood, {frames} frames: {hash:x16}"));
            return 0;
        }
        var bench = new EnemyChaseBenchmark { Enemies = n };
        bench.Setup();
        for (var f = 0; f < frames; f++)
        {
            bench.Frames(1);
            foreach (var zone in bench.Zones)
                foreach (var unit in zone.LiveUnits())
                {
                    var r = unit.Transform.Rotation;
                    AddVector(unit.Transform.Position);
                    Add(r.X);
                    Add(r.Y);
                    Add(r.Z);
                    Add(r.W);
                    Add((int)unit.CurrentState);
                    Add(unit.remainingTimeToAttack);
                    Add(unit.softSpeed);
                    AddVector(unit.navMeshAgent?.velocity ?? Vector3.Zero);
                }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} enemies, {frames} frames: {hash:x16}"));
        bench.Cleanup();
        return 0;
    }
}
