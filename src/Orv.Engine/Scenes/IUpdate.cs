namespace Orv.Engine.Scenes;

/// <summary>A behaviour that runs once per frame in the update phase.</summary>
public interface IUpdate
{
    void Update();
}
