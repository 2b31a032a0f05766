namespace Orv.Features.Buildings;

// On the entity of a building that is not built: its price label follows the wallet.
public struct UpdateCostViewMarker
{
}
