/*
 * Names the stage bar's kinds; the survival stage uses NegativeSmooth.
 */
namespace Orv.Features.WarMachines;

public enum ProgressBarType
{
    Positive = 0,
    Negative = 1,
    Timer = 2,
    PositiveSmooth = 3,
    NegativeSmooth = 4,
}
