using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Sets the opacity, the interactivity and the pointer blocking of its element and everything below it. Opacities
/// multiply down the tree; a group that is not <see cref="interactable"/> makes the selectables below it inert (they
/// still take the pointer); a group that does not <see cref="blocksRaycasts"/> lets the pointer through to what lies
/// underneath. A group with <see cref="ignoreParentGroups"/> starts afresh, as if no group stood above it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [field: SerializeField]
    public float alpha
    {
        get;
        set { field = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    } = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>True when every enabled group from <paramref name="t"/> up (to the first that ignores its parents) is interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            foreach (var c in x.GameObject.Components)
            {
                if (c is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
