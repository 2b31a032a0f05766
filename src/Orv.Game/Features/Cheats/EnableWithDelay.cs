using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Features.Cheats;

// Shows an object after a delay of real seconds, whatever the time scale.
public sealed class EnableWithDelay : Behaviour, IUpdate
{
    public GameObject? gameObject;
    public int delay;
    private float _waited;
    private bool _done;

    public void Update()
    {
        if (_done) return;
        _waited += Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;
        if (_waited < delay) return;
        _done = true;
        gameObject?.SetActive(true);
    }
}
