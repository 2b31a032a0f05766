/*
 * An empty struct: it holds no data, just its type.
 */
namespace Orv.Features.Squad;

public struct InitializedMarker
{
}
