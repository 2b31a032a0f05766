/*
 * Forwards the hero's number events and the loot text event to the ECS world as spawn requests,
 * which FloatingNumbersSystem turns into texts. The subscriptions last from Start to OnDestroy.
 */
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Player;

namespace Orv.UI.Bars;

// Posts the hero's own numbers (damage taken, "MISS", collected loot) as floating-number requests.
public sealed class FloatingNumberBridge : Behaviour
{
    private Player? hero;

    protected override void Start()
    {
        hero = Service<Player>.Get();
        if (hero is not null) hero.FloatingNumberShown += Show;
        Orv.Features.Loot.Loot.FloatingText += ShowText;
    }

    protected override void OnDestroy()
    {
        if (hero is not null) hero.FloatingNumberShown -= Show;
        // The loot event is static and would keep this destroyed object reachable and called if
        // the handler stayed.
        Orv.Features.Loot.Loot.FloatingText -= ShowText;
    }

    public static void Post(string text, System.Numerics.Vector3 position, Color color, float size, float timeAlive)
    {
        // Without a default world the number is dropped, not queued.
        if (!EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new SpawnFloatingNumberComponent
        {
            text = text, position = position, color = color, size = size, timeAlive = timeAlive,
        });
    }

    private void Show(Orv.Features.Player.FloatingNumber n) => Post(n.Text, n.Position, n.Color, n.Size, n.TimeAlive);

    /// <summary>
    /// A timeAlive of 0 makes the system use its default lifetime of 1.4 s.
    /// </summary>
    private void ShowText(string text, System.Numerics.Vector3 position) => Post(text, position, Color.White, 4f, 0f);
}
