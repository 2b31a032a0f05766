using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.UI.Bars;

namespace Orv.Features.Enemies;

// Posts the hero's own numbers (damage taken, "MISS", collected loot) and the enemies' damage numbers as
// floating-number requests. It takes the enemies' feedback slot and hands their sounds on to whoever held it before,
// or to the sound manager.
public sealed class FloatingNumberBridge : Behaviour, IEnemyFeedback
{
    private Player? _hero;
    private IEnemyFeedback? _previous;

    protected override void Awake()
    {
        _previous = Service<IEnemyFeedback>.Get();
        Service<IEnemyFeedback>.Set(this);
    }

    public void ShowNumber(FloatingNumberRequest number) => Show(number);

    public void PlaySound(int key, System.Numerics.Vector3 position)
    {
        if (_previous is not null) _previous.PlaySound(key, position);
        else Orv.Services.Sound.SoundManager.Play((Orv.Services.Sound.SoundsConstants)key, position);
    }

    protected override void Start()
    {
        _hero = Service<Player>.Get();
        if (_hero is not null) _hero.FloatingNumberShown += Show;
        Loot.FloatingText += ShowText;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<IEnemyFeedback>.Get(), this)) Service<IEnemyFeedback>.Set(_previous);
        if (_hero is not null) _hero.FloatingNumberShown -= Show;
        Loot.FloatingText -= ShowText;
    }

    public static void Post(string text, System.Numerics.Vector3 position, Color color, float size, float timeAlive)
    {
        if (!EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new SpawnFloatingNumberComponent
        {
            text = text,
            position = position,
            color = color,
            size = size,
            timeAlive = timeAlive,
        });
    }

    private void Show(FloatingNumberRequest n) => Post(n.Text, n.Position, n.Color, n.Size, n.TimeAlive);

    private void ShowText(string text, System.Numerics.Vector3 position) => Post(text, position, Color.White, 4f, 0f);
}
