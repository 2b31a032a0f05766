using Orv.Core.Pools;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// One icon that flies to the resource panel.
public sealed class FlyingResourceView : APoolable
{
    public Image? image;
}
