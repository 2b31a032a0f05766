namespace Orv.UI.Bars;

// A live floating number.
public struct FloatingTextComponent
{
    public FloatingNumber? floatingNumber;
}
