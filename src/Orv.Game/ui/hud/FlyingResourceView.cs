using Orv.Core.Pools;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// One icon that flies to the resource panel.
public sealed class FlyingResourceView : APoolable
{
    public Image? image;

    // What its flight calls when it lands, made on its first flight and kept while the icon is pooled.
    [NonSerialized] internal Action? landed;
}
