/*
 * Blocks input on a panel and checks the inventory on every Update until ShouldUnlock holds. The
 * panel then takes input at full alpha, and the locked flag ends the checks.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Equipment;

#pragma warning disable CS8981, IDE1006 // the scene data names this component in lower case
// Keeps the quick-items panel locked until the player owns a shovel and a crowbar, or a weapon.
public sealed class lockfastitems : Behaviour, IUpdate
#pragma warning restore CS8981, IDE1006
{
    public CanvasGroup? cg;
    [NonSerialized] public bool locked = true;

    protected override void Awake()
    {
        cg ??= GetComponent<CanvasGroup>();
        if (cg is null) return;
        cg.interactable = false;
        cg.blocksRaycasts = false;
    }

    public void Update()
    {
        // An inventory that has not finished loading is not judged yet.
        if (!locked || Service<Inventory>.Get() is not { IsLoaded: true } inventory) return;
        if (!ShouldUnlock(inventory)) return;
        // Cleared before the group is checked, so a missing CanvasGroup also ends the polling.
        locked = false;
        if (cg is null) return;
        cg.interactable = true;
        cg.blocksRaycasts = true;
        cg.alpha = 1f;
    }

    /// <summary>
    /// A shovel alone is not enough, but a single weapon is.
    /// </summary>
    public static bool ShouldUnlock(Inventory inventory) =>
        (inventory.tools.Any(t => t.configType == ItemConfigType.Shovel) && inventory.tools.Any(t => t.configType == ItemConfigType.Crowbar)) ||
        inventory.eItems.Any(i => i.configType == ItemConfigType.Weapon);
}
