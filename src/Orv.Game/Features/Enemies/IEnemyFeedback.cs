using System.Numerics;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

// Floating numbers and sounds of enemies, registered by whoever draws and plays them; without one, damage numbers
// go out as floating-number requests.
public interface IEnemyFeedback
{
    void ShowNumber(FloatingNumberRequest number);

    void PlaySound(int key, Vector3 position);
}
