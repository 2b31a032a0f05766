/*
 * Links an entity to the Campfire that BuildingSystem checks for burning out.
 */
namespace Orv.Features.Buildings;

public struct CampfireComponent
{
    public Campfire campfire;
}
