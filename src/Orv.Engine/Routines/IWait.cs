namespace Orv.Engine.Routines;

/// <summary>A value a routine yields to wait; <see cref="Begin"/> runs when it is yielded.</summary>
public interface IWait
{
    void Begin(RoutineRunner runner);

    bool IsDone(RoutineRunner runner);
}
