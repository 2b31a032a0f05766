using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Features.Enemies;

// Removes its object after lifeTime seconds (impact effects).
public sealed class TimedDestroy : Behaviour, IUpdate
{
    public float lifeTime = 1f;

    public void Update()
    {
        lifeTime -= Time.DeltaTime;
        if (lifeTime <= 0f && !GameObject.IsDestroyed) GameObject.Destroy(GameObject);
    }
}
