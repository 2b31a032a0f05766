using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;

namespace Orv.Core.Loading;

// One second of real time after the game is loaded, switches its object and everything below it on, inactive
// objects included.
public sealed class EnableChildrenAfterGameLoaded : Behaviour
{
    public const float Delay = 1f;

    protected override void Awake() => LevelLoader.OnGameLoaded += OnGameLoaded;

    protected override void OnDestroy() => LevelLoader.OnGameLoaded -= OnGameLoaded;

    private void OnGameLoaded()
    {
        // Not owned by this behaviour, so the delay runs on whatever the object's state is meanwhile.
        Runtime.Current.Routines.Start(EnableLater());
    }

    private IEnumerator EnableLater()
    {
        yield return new WaitForSecondsRealtime(Delay);
        if (!IsAlive) yield break;
        SwitchOn(GameObject);
    }

    private static void SwitchOn(GameObject go)
    {
        go.SetActive(true);
        foreach (var child in go.Transform.Children.ToArray()) SwitchOn(child.GameObject);
    }
}
