using Orv.Engine.Scenes;

namespace Orv.Core.Pools;

// A pooled scene component whose object is switched on while handed out and off while parked.
public abstract class APoolable : Behaviour, IPoolable
{
    public virtual void OnGet() => GameObject.SetActive(true);

    public virtual void OnReclaim() => GameObject.SetActive(false);
}
