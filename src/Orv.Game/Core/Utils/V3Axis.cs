/*
 * Component flags that ClampAxes tests bit by bit; All sets every bit.
 */
namespace Orv.Core.Utils;

[Flags]
public enum V3Axis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = -1,
}
