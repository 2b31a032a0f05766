using Orv.Core.Game;
using Orv.Core.Resources;
using Orv.Core.Services;
using Orv.Features.Players;

namespace Orv.UI.Hud;

// Where the views find the hero's wallet and each resource's icon. Icons are sprites named after the resource type.
public static class Wallet
{
    public static ResourcesData? Current =>
        Service<Player>.Get()?.resourcesData ?? Service<GameData>.Get()?.resourcesData ?? Service<ResourcesData>.Get();

    public static string IconName(ResourceType type) =>
        ResourceTypes.strings.TryGetValue(type, out var name) ? name : type.ToString();

    public static Resource? Entry(ResourceType type) =>
        Current is { } wallet && wallet.resources.TryGetValue(type, out var entry) ? entry : null;
}
