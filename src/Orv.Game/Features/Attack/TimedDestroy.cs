using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// Removes its object after a while (impact effects are fired and forgotten).
public sealed class TimedDestroy : Behaviour, IUpdate
{
    public float lifetime = 1f;

    private float _elapsed;

    public void Update()
    {
        _elapsed += Orv.Engine.Timing.Time.DeltaTime;
        if (_elapsed >= lifetime) GameObject.Destroy(GameObject);
    }
}
