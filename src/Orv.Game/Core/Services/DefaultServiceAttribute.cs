namespace Orv.Core.Services;

// On an interface (or abstract base) reached through Service<T>: the class made when the slot is asked for with
// createIfNotExists and nothing is registered, so a platform service has its desktop stand-in until someone installs
// another.
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class DefaultServiceAttribute(Type implementation) : Attribute
{
    public Type Implementation { get; } = implementation;
}
