using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Features.Squad;

// An emplacement that takes in the first ally that walks into it and shows itself manned from then on.
public sealed class BotTurret : Behaviour, ITriggerReceiver
{
    public GameObject? empty;
    public GameObject? full;

    [NonSerialized] public bool isFull;

    protected override void Start()
    {
        empty?.SetActive(!isFull);
        full?.SetActive(isFull);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isFull || other.GetComponentInParent<Bot>() is not { } bot) return;
        GameObject.Destroy(bot.GameObject);
        empty?.SetActive(false);
        full?.SetActive(true);
        isFull = true;
    }
}
