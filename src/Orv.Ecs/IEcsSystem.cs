namespace Orv.Ecs;

/// <summary>
/// The common type of every system; a system implements any of <see cref="IEcsInitSystem"/>,
/// <see cref="IEcsRunSystem"/> and <see cref="IEcsDestroySystem"/>. Systems are plain objects; scene data creates
/// them by type and fills their public fields.
/// </summary>
public interface IEcsSystem
{
}
