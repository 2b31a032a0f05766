using Orv.Engine.Animation;
using Orv.Engine.Scenes;

namespace Orv.Features.Lootbox;

// One box model of the preview with the animator that opens it.
public sealed class LootboxObject
{
    public LootboxType type;
    public GameObject? gameObject;
    public Animator? animator;
}
