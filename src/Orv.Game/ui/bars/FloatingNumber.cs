/*
 * Holds the text and remaining lifetime of one pooled floating number. Clearing initialized on
 * reclaim makes FloatingNumbersSystem build a new animation at the next use.
 */
using Orv.Core.Pools;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Bars;

// A pooled world-space text that rises and fades.
public sealed class FloatingNumber : Behaviour, IPoolable
{
    public Transform? transform;
    public TextLabel? textMeshPro;
    [NonSerialized] public bool initialized;
    [NonSerialized] public float timeAlive;

    public void OnGet() => GameObject.SetActive(true);

    public void OnReclaim()
    {
        GameObject.SetActive(false);
        initialized = false;
    }
}
