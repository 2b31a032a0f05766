/*
 * Subscribes to the loader's Loaded event in Awake and destroys its own object when that fires;
 * OnDestroy unsubscribes, so the loader does not go on holding a destroyed component.
 */
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Core.Loading;

// Destroys its object once the game is loaded.
public sealed class OnLoadRemover : Behaviour
{
    public LevelLoader? loader;

    protected override void Awake()
    {
        if (loader is null)
        {
            Log.Warning($"OnLoadRemover on '{GameObject.Path}' has no loader; the object stays");
            return;
        }
        loader.Loaded += Apply;
    }

    protected override void OnDestroy()
    {
        if (loader is not null) loader.Loaded -= Apply;
    }

    public void Apply() => GameObject.Destroy(GameObject);
}
