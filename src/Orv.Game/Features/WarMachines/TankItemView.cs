using System.Globalization;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// A tile of the garage window: a bought module (with its endurance bar) or a captain (with its name), its level and
// a badge when it can be upgraded or repaired.
public sealed class TankItemView : Behaviour
{
    public Image? icon;
    public Image? back;
    public GameObject? hpBar;
    public Image? hpHandler;
    public TextLabel? level;
    public GameObject? mention;
    public TextLabel? name;
    public Button? button;
    [NonSerialized] public WMItem? item;

    public event Action<WMItem> Clicked = delegate { };

    protected override void Awake() => button?.OnClick.AddListener(() =>
    {
        if (item is not null) Clicked(item);
    });

    public void SetData(WMItem data)
    {
        ArgumentNullException.ThrowIfNull(data);
        item = data;
        if (icon is not null) icon.SpriteName = data.icon;
        if (back is not null) back.color = data.rarityColor;
        hpBar?.SetActive(!data.IsCaptain);
        name?.GameObject.SetActive(data.IsCaptain);
        if (name is not null) name.Text = data.IsCaptain ? data.name : "";
        if (level is not null) level.Text = string.Format(CultureInfo.InvariantCulture, "Lv{0}", data.Level);
        var ratio = data.maxEndurance <= 0 ? 1f : Math.Clamp(data.currentEndurance.Value / (float)data.maxEndurance, 0f, 1f);
        if (hpHandler is not null)
        {
            hpHandler.FillAmount = ratio;
            hpHandler.color = Color.Lerp(Color.Red, Color.Green, ratio);
        }
    }

    public void Notify(bool shown) => mention?.SetActive(shown);
}
