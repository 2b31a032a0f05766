/*
 * Shows a cost as text; the ToString inherited from object already satisfies it.
 */
namespace Orv.Core.Resources;

public interface IReadOnlyCost
{
    string ToString();
}
