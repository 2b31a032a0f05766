namespace Orv.Engine.Dynamics;

/// <summary>
/// Implemented by components that react to trigger contacts. When a trigger collider and another collider start,
/// keep and stop touching, every enabled receiver on the trigger's object and on the other collider's object is told,
/// each with the collider of the other side. Calls come from the physics step: enter once, stay once per step while
/// they touch, exit once when they part or when either collider is disabled, deactivated or destroyed.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
