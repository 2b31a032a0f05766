using System.Numerics;
using Orv.Core.Pools;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// One icon that flies to the resource panel.
public sealed class FlyingResourceView : APoolable
{
    public Image? image;

    // The running flight, stepped by the flying views: no tween, so sending a recycled icon makes nothing.
    [NonSerialized] internal Vector3 from;
    [NonSerialized] internal Vector3 to;
    [NonSerialized] internal float duration;
    [NonSerialized] internal double elapsed;
    [NonSerialized] internal long sentFrame;
    [NonSerialized] internal bool started;
}
