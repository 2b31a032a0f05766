namespace Orv.Engine.Scenes;

/// <summary>A behaviour that runs once per fixed time step of scaled time.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
