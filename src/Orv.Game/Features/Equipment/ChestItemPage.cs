/*
 * Shows one chest's loot lines and opening time, filling the page in Open and emptying it in
 * Close. SpecialOpen is the way in for a caller that also wants a start button: it wires the
 * button first and then runs the ordinary Open. The spawned loot lines are held in views, so that
 * ClearLoot can destroy them before the next fill and on closing.
 */
using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The chest page: its loot, its opening time and, from the chests window, the button that starts opening it.
public sealed class ChestItemPage : ItemPageView
{
    public Button? open;
    public TextLabel? timer;
    public LootableView? lootableView;
    [NonSerialized] public List<LootableView> views = [];

    public override WindowType PageType => WindowType.ChestPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The serialized line is only the template that Open clones, so it stays hidden and each
        // copy is switched on by itself.
        lootableView?.GameObject.SetActive(false);
        Service<ChestItemPage>.Set(this);
    }

    public void SpecialOpen(ItemView cell, Action action, bool show)
    {
        if (open is not null)
        {
            open.GameObject.SetActive(show);
            open.OnClick.SetListener(() =>
            {
                action();
                PostClose();
                open.GameObject.SetActive(false);
            });
        }
        Open(cell);
    }

    public override void Open(ItemView cell)
    {
        base.Open(cell);
        upgrade?.GameObject.SetActive(false);
        equip?.GameObject.SetActive(false);
        dismantle?.GameObject.SetActive(false);
        // Any other item stops here, with the gear buttons already hidden but without reaching
        // PostOpen.
        if (cell.item is not Chest chest) return;
        if (icon is not null) icon.SpriteName = chest.icon;
        ClearLoot();
        var hero = Service<Features.Looting.ILootCollector>.Get();
        if (lootableView is not null && statsRoot is not null)
        {
            foreach (var entry in chest.loot)
            {
                var view = GameObject.Instantiate(lootableView, statsRoot);
                view.GameObject.SetActive(true);
                view.Init(entry, hero);
                views.Add(view);
            }
        }
        if (timer is not null) timer.Text = TimerText(chest.openingTime);
        PostOpen();
    }

    public static string TimerText(float seconds)
    {
        // The cast drops the fraction, and minutes are not carried into hours: 3600 gives "60:00"
        // and 61.9 gives "01:01".
        var whole = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", whole / 60, whole % 60);
    }

    public override void Close()
    {
        open?.GameObject.SetActive(false);
        base.Close();
        ClearLoot();
    }

    private void ClearLoot()
    {
        foreach (var v in views) GameObject.Destroy(v.GameObject);
        views.Clear();
    }
}
