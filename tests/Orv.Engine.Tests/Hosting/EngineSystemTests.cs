/*
 * Checks that adding a system from inside another system's Update is allowed and takes effect only
 * later. Adder logs and registers a new Named on each call, and the shared log shows the order in
 * which they ran.
 */
using Orv.Engine.Hosting;

namespace Orv.Engine.Tests.Hosting;

public sealed class EngineSystemTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Adder(Runtime runtime, List<string> log) : IEngineSystem
    {
        public void Update()
        {
            log.Add("adder");
            runtime.AddSystem(new Named("late comer", log));
        }
    }

    private sealed class Named(string name, List<string> log) : IEngineSystem
    {
        public void Update() => log.Add(name);
    }

    [Fact]
    public void ASystemAddedDuringAPhaseRunsFromTheNextPhaseOn()
    {
        var log = new List<string>();
        _rt.Runtime.AddSystem(new Adder(_rt.Runtime, log));
        _rt.Step();
        Assert.Equal(["adder"], log);
        _rt.Step();
        // The second step runs the Named added in the first; the one added during this step waits
        // again, so "late comer" appears once and not twice.
        Assert.Equal(["adder", "adder", "late comer"], log);
    }
}
