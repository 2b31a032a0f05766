using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Shops;

// One prize card of the lucky-coin reveal.
public sealed class GachaCard : Behaviour
{
    public RectTransform? rect;
    public Image? border;
    public TextLabel? amount;
    public TextLabel? icon;
}
