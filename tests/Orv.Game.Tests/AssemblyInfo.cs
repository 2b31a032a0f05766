using System.Runtime.CompilerServices;
using Orv.Engine.Hosting;

namespace Orv.Game.Tests;

// Tests run side by side: each test gets its own host state (runtime, log, store, clock, registries) on first use.
internal static class TestProcess
{
    [ModuleInitializer]
    internal static void GiveEachTestItsOwnState() => HostState.GiveEachFlowItsOwn();
}
