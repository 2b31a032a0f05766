using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Features.Lootbox;

// On each box model: the last event of the opening animation calls OnLootboxAnimationFinished.
public sealed class LootboxPreviewComponent : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static event Action onLootboxAnimationFinished
    {
        add => S.finished += value;
        remove => S.finished -= value;
    }

    public void OnLootboxAnimationFinished() => S.finished?.Invoke();

    private sealed class HostStatics
    {
        public Action? finished;
    }
}
