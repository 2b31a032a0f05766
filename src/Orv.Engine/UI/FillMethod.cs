namespace Orv.Engine.UI;

/// <summary>
/// How a filled image is cut. The fill origin is 0 left or 1 right for <see cref="Horizontal"/>, 0 bottom or 1 top
/// for <see cref="Vertical"/>, and 0 bottom, 1 right, 2 top or 3 left for <see cref="Radial360"/>.
/// </summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 2,
}
