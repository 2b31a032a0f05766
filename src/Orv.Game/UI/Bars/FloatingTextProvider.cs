using Orv.Ecs;
using Orv.Engine.UI;

namespace Orv.UI.Bars;

// Puts an active floating number into the world; the component goes when the number is switched off.
public sealed class FloatingTextProvider : EcsProvider<FloatingTextComponent>
{
    protected override void Initialize(int entity, ref FloatingTextComponent component)
    {
        var number = component.floatingNumber ??= GetComponent<FloatingNumber>();
        if (number is null) return;
        number.transform ??= Transform;
        number.textMeshPro ??= GetComponentInChildren<TextLabel>(true);
    }
}
