namespace Orv.Features.Enemies;

// The war-machine stage number, registered by the stage start window while it exists.
public interface IStageLevel
{
    int CurrentLevel { get; }
}
