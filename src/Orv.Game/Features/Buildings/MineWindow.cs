/*
 * Binds the view to the mine held in data. Open(mine) drops the previous mine's handlers, fills
 * the rows, hooks up the buttons and only then calls the base. While isOpened is set, Process
 * rewrites the amount and the fill bar; the rows refresh through OnUpgrade. A RewindButton takes
 * the payment itself and raises Click, on which the window rewinds the mine.
 */
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// One mine at a time: its two upgrade rows, the stored amount, the collect button and the two paid rewinds.
public sealed class MineWindow : AWindow<UpgradableStatModifierView, Mine, UpgradableStatModifier>, IProcessable
{
    public Button? collect;
    public TextLabel? amount;
    public Image? image;
    public Image? icon;
    public RewindButton? rewindByTimeHourButton;
    public RewindButton? rewindByTimeDayButton;
    public Button? closeButton;
    [NonSerialized] public bool isOpened;

    /// <summary>
    /// Modifiers that carry the RefreshView handler, kept so that CleanView can detach it from the
    /// right mine after data has changed.
    /// </summary>
    private readonly List<UpgradableStatModifier> _listened = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<MineWindow>.Set(this);
        closeButton?.OnClick.AddListener(Close);
    }

    public override void Open(Mine mine)
    {
        // Runs before the new rows are added, so upgrades of the mine shown before no longer
        // refresh this window.
        CleanView();
        data = mine;
        if (icon is not null) icon.SpriteName = string.IsNullOrEmpty(mine.buildingData.icon) ? null : mine.buildingData.icon;
        if (collect is not null)
        {
            // Replaced on every open, so collecting here only ever collects the mine shown.
            collect.OnClick.RemoveAllListeners();
            collect.OnClick.AddListener(() => mine.Collect());
        }
        foreach (var (type, modifier) in mine.modifiers)
        {
            // A modifier that gets no row gets no handler either, so _listened matches the
            // handlers attached.
            if (TakeRow() is not { } row) continue;
            row.Init(mine.stats[type], modifier);
            RowArt.Fallback(row, Orv.Core.Economy.Wallet.IconName(mine.resourceType));
            views.Add(row);
            modifier.OnUpgrade += RefreshView;
            _listened.Add(modifier);
        }
        isOpened = true;
        styleContext?.SetVariable("name", mine.BuildingName);
        if (rewindByTimeHourButton is not null)
        {
            // Removed before it is added, because the window can be opened again without a close;
            // otherwise one paid click would rewind twice.
            rewindByTimeHourButton.Click -= RewindHour;
            rewindByTimeHourButton.Click += RewindHour;
            rewindByTimeHourButton.SetupData(mine, 3600);
            rewindByTimeHourButton.Enable();
        }
        if (rewindByTimeDayButton is not null)
        {
            rewindByTimeDayButton.Click -= RewindDay;
            rewindByTimeDayButton.Click += RewindDay;
            rewindByTimeDayButton.SetupData(mine, 86400);
            rewindByTimeDayButton.Enable();
        }
        // Fills the amount and the bar at once; it needs isOpened and data, which are set above.
        Process(0f);
        base.Open(mine);
        // The window's style reaches every text below it; the rows and rewinds put their own values back.
        RefreshView();
        rewindByTimeHourButton?.Refresh();
        rewindByTimeDayButton?.Refresh();
    }

    public override void Open()
    {
        if (data is not null) Open(data);
    }

    public override void Close()
    {
        if (!isOpened && !isVisible) return;
        isOpened = false;
        if (rewindByTimeHourButton is not null) rewindByTimeHourButton.Click -= RewindHour;
        if (rewindByTimeDayButton is not null) rewindByTimeDayButton.Click -= RewindDay;
        base.Close();
    }

    public override void CleanView()
    {
        foreach (var modifier in _listened) modifier.OnUpgrade -= RefreshView;
        _listened.Clear();
        base.CleanView();
    }

    public override void RefreshView()
    {
        foreach (var view in views) view.RefreshView();
    }

    public void Process(float deltaTime)
    {
        if (!isOpened || data is not { } mine) return;
        var capacity = mine.modifiers[StatType.MineCapacity].Value;
        if (amount is not null) amount.Text = mine.Stored.Format() + "/" + capacity.Format();
        // A rewind can store more than the capacity, so the bar is clamped: 150 of 100 fills it to
        // 1 while the text shows the true amount. A zero capacity gives an empty bar instead of a
        // division by zero.
        if (image is not null) image.FillAmount = capacity > 0f ? Math.Clamp(mine.Stored / capacity, 0f, 1f) : 0f;
    }

    private void RewindHour() => Rewind(3600);

    private void RewindDay() => Rewind(86400);

    private void Rewind(long seconds)
    {
        // The rewind ignores the capacity: with 90 of 100 stored and 120 per hour at game scale 1,
        // one hour leaves 210, and production then waits for a collection.
        data?.Rewind(seconds);
        rewindByTimeHourButton?.Refresh();
        rewindByTimeDayButton?.Refresh();
    }
}
