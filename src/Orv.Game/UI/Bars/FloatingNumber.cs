using System.Numerics;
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

    // The running pop, rise and fade, stepped by the floating-number system: no tweens, so showing a recycled number
    // makes nothing.
    [NonSerialized] internal float elapsed;
    [NonSerialized] internal float lifetime;
    [NonSerialized] internal float startY;
    [NonSerialized] internal float startAlpha;
    [NonSerialized] internal Vector3 fullScale;
    [NonSerialized] internal bool hasFullScale;
    [NonSerialized] internal bool popped;

    public void OnGet() => GameObject.SetActive(true);

    public void OnReclaim()
    {
        GameObject.SetActive(false);
        initialized = false;
    }
}
