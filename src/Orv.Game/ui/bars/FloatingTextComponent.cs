using Orv.Engine.Tweening;

namespace Orv.UI.Bars;

// A live floating number and its running animation.
public struct FloatingTextComponent
{
    public FloatingNumber? floatingNumber;
    public Sequence? sequence;
}
