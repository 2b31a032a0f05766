namespace Orv.Engine.Hosting;

/// <summary>
/// Marks a static method without parameters that the host runs once at its start-up phase, when it boots the first
/// scene. Methods of one phase run in the order of their assemblies, types and names.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunAtStartupAttribute(StartupPhase phase) : Attribute
{
    public StartupPhase Phase { get; } = phase;
}
