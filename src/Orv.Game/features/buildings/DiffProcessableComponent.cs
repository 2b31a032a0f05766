/*
 * Carries an IDiffProcessable on an entity; a default component holds null.
 */
namespace Orv.Features.Buildings;

public struct DiffProcessableComponent
{
    public IDiffProcessable diffProcessable;
}
