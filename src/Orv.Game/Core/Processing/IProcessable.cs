namespace Orv.Core.Processing;

// A plain scene component ticked once per frame by ProcessSystem, through a ProcessableProvider on its object.
public interface IProcessable
{
    // Advances by deltaTime seconds of game time (0 while the game is paused).
    void Process(float deltaTime);
}
