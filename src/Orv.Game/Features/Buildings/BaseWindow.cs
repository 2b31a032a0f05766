using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// The training base's window: one upgrade row per trained stat, filled once per scene.
public sealed class BaseWindow : AWindow<UpgradableStatModifierView, TrainingBase, UpgradableStatModifier>
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Service<BaseWindow>.Set(this);
    }

    public void SetData(TrainingBase trainingBase)
    {
        CleanView();
        data = trainingBase;
        var index = 0;
        foreach (var modifier in trainingBase.statModifiers.Values)
        {
            if (TakeRow() is not { } row) continue;
            row.Transform.SetSiblingIndex(index++);
            row.Init(modifier);
            RowArt.Fallback(row, "Star");
            views.Add(row);
        }
        foreach (var modifier in trainingBase.statModifiers.Values)
        {
            modifier.OnUpgrade -= RefreshView;
            modifier.OnUpgrade += RefreshView;
        }
        RefreshView();
    }

    public override void Open()
    {
        RefreshView();
        base.Open();
        // The window's style reaches the rows' texts too; they put their own values back.
        RefreshView();
    }

    public override void RefreshView()
    {
        foreach (var view in views) view.RefreshView();
    }
}
