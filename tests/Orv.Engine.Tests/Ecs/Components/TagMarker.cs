/*
 * Empty component that matters by presence, often keeping entities alive.
 */
namespace Orv.Engine.Tests.Ecs.Components;

internal struct TagMarker;
