using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// One buff icon with its remaining-time fill.
public sealed class BuffView : Behaviour
{
    public Image? icon;
    public Image? fill;
}
