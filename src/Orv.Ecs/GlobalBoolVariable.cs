namespace Orv.Ecs;

/// <summary>A shared boolean (a switch set in data, or a flag set once at run time).</summary>
public sealed class GlobalBoolVariable : GlobalVariable<bool>
{
}
