/*
 * Loads one boolean variable asset twice from the same path and checks that both references share
 * its value and its change event.
 */
using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs;

public sealed class GlobalVariableTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void VariableStartsFromDataIsSharedByPathAndReportsOnlyRealChanges()
    {
        _rt.Write("configs/use_ik.json", """{ "$type": "GlobalBoolVariable", "value": true }""");
        var first = _rt.Runtime.Assets.Load<GlobalBoolVariable>("configs/use_ik.json");
        var second = _rt.Runtime.Assets.Load<GlobalBoolVariable>("configs/use_ik.json");
        var changes = new List<bool>();
        second.ValueChanged += changes.Add;

        Assert.True(first.value);
        // The JSON already set true, so this write raises no event; the next one does, which
        // leaves a single false in the list.
        first.value = true;
        first.value = false;

        Assert.False(second.value);
        Assert.Equal([false], changes);
    }
}
