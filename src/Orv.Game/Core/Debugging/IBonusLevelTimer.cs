namespace Orv.Core.Debugging;

// What holds the bonus level's start stamp (the garage window); the debug console clears it.
public interface IBonusLevelTimer
{
    void SkipBonusLevelTimer();
}
