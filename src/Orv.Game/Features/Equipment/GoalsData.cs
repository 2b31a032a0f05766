/*
 * Groups a list of goals with one text, both starting empty.
 */
namespace Orv.Features.Equipment;

public sealed class GoalsData
{
    public List<Goal> goals = [];
    public string text = "";
}
