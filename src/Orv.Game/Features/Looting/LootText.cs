/*
 * Builds the sprite tags that loot texts embed, from a name or a resource type.
 */
using Orv.Core.Economy;

namespace Orv.Features.Looting;

internal static class LootText
{
    public static string SpriteTag(string name) => "<sprite=\"" + name + "\" index=0>";

    public static string SpriteTag(ResourceType type) => SpriteTag(type.ToString());
}
