/*
 * Component held as a class; TargetProvider.Initialize fills both fields.
 */
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Ecs.Providers;

internal sealed class TargetComponent
{
    public GameObject? gameObject;
    public bool isActive;
}
