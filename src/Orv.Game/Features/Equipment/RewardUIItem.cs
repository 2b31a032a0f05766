/*
 * A poolable, selectable reward cell. InitItem fills in the icon and amount and wires the click,
 * which only reports the cell through select. The cell does not switch itself on: whoever handles
 * select calls OnState and OffState, which set the flag, glow, background and height together.
 */
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Features.Equipment;

// One resource offered by the choose-reward window.
public sealed class RewardUIItem : APoolable
{
    public ResourceType resourceType;
    public float amount;
    public Button? btnActive;
    public TextLabel? amountTxt;
    public Image? bgImage;
    public Image? iconRes;
    public GameObject? glowObj;
    public string onSprite = "";
    public string offSprite = "";
    [NonSerialized] public bool isActive;
    [NonSerialized] public Action<RewardUIItem>? select;

    public void InitItem(string icon, ResourceType type, float value)
    {
        resourceType = type;
        amount = value;
        if (iconRes is not null) iconRes.SpriteName = icon;
        if (amountTxt is not null) amountTxt.Text = value.Format();
        // select is read at the moment of the click, so it may be assigned after InitItem; while
        // it is null a click does nothing.
        btnActive?.OnClick.SetListener(() => select?.Invoke(this));
        // A cell reused from the pool may still be in the selected state, so each setup ends by
        // switching it off.
        OffState();
    }

    public void OnState()
    {
        Tweens.LocalMoveY(Transform, 10f, 0.3f).SetUnscaled();
        isActive = true;
        glowObj?.SetActive(true);
        if (bgImage is not null) bgImage.SpriteName = onSprite;
    }

    public void OffState()
    {
        isActive = false;
        glowObj?.SetActive(false);
        if (bgImage is not null) bgImage.SpriteName = offSprite;
        Tweens.LocalMoveY(Transform, -10f, 0.3f).SetUnscaled();
    }
}
