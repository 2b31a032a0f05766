namespace Orv.Engine.Scenes;

/// <summary>A behaviour that runs once per frame after every update and routine.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
