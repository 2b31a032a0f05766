/*
 * Keys by which the AddFx dictionary finds its particle setters.
 */
namespace Orv.Features.Attack;

public enum AddFxType
{
    None = 0,
    MoonEssence = 1,
    Lightning = 2,
}
