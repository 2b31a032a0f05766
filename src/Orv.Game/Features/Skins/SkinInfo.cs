using Orv.Core.Stats;
using Orv.Engine.Mathx;
using Orv.Features.Looting;

namespace Orv.Features.Skins;

// One skin as the designers describe it: its name, card icon (tinted), the preview animation played when it is put
// on, its bonuses while worn and its price.
public sealed class SkinInfo
{
    public string name = "";
    public string icon = "";
    public Color iconColor = Color.White;
    public string animName = "";
    public List<StatModifier> modifiers = [];
    public LootResources cost = new();
}
