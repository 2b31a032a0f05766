using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// Removes its object after a while (impact effects are fired and forgotten).
public sealed class TimedDestroy : Behaviour, IUpdate
{
    public float lifetime = 1f;

    private float elapsed;

    public void Update()
    {
        elapsed += Orv.Engine.Timing.Time.DeltaTime;
        if (elapsed >= lifetime) GameObject.Destroy(GameObject);
    }
}
