using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Features.Wheels;

// The view of one wheel piece: turned to its sector about the wheel's centre, its inner rectangle out at the rim.
public sealed class WheelPieceView : Behaviour
{
    public RectTransform? child;
    public Image? icon;
    public TextLabel? text;
    public CompositeStyle? style;
    public StyleContext? styleContext;

    protected override void Start() => style?.Apply("Default");
}
