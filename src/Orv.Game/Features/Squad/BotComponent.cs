/*
 * Pairs an entity with its Bot and its running shot timer.
 */
namespace Orv.Features.Squad;

public struct BotComponent
{
    public Bot bot;
    public float cooldown;
}
