namespace Orv.Engine.Tests.Ecs.Components;

/// <summary>A class component without a parameterless constructor: Add leaves it null.</summary>
internal sealed class HolderComponent(string value)
{
    public string Value { get; } = value;
}
