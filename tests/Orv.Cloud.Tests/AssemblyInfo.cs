using System.Runtime.CompilerServices;
using Orv.Engine.Hosting;

namespace Orv.Cloud.Tests;

// Tests run side by side: each test gets its own host state (store, log, main-thread context, cloud registry) on first use.
internal static class TestProcess
{
    [ModuleInitializer]
    internal static void GiveEachTestItsOwnState() => HostState.GiveEachFlowItsOwn();
}
