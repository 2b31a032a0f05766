using Orv.Engine.Mathx;

namespace Orv.Features.WarMachines;

// A stage bonus the player picks (bonus choice, roulette): how it looks and what it does.
public sealed class LevelBonus
{
    public string icon = "";
    public string name = "";
    public string description = "";
    public Color color = Color.White;
    public IBonusApplier? applier;
}
