using Orv.Core.Economy;

namespace Orv.Features.Equipment;

// A reward's resources and the count that travels with it.
public readonly record struct RewardInfo(Cost value, int count);
