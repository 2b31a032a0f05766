/*
 * Lists the laboratory's elements as rows cloned from a hidden template. Opening the window calls
 * RefreshView, which creates missing rows and binds each element to the row at its index.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Laboratory;

// The laboratory's window: a row per element, every row's button re-checked after any purchase.
public sealed class LaboratoryWindow : AWindow
{
    public LaboratoryElementView? template;
    public Transform? container;
    [NonSerialized] public List<LaboratoryElementView> views = [];

    protected override void OnCreated()
    {
        Service<LaboratoryWindow>.Set(this);
        template?.GameObject.SetActive(false);
    }

    public override void Open()
    {
        base.Open();
        RefreshView();
    }

    public override void RefreshView()
    {
        var lab = Service<LaboratoryBuilding>.Get();
        if (lab is null || template is null || container is null) return;
        // Existing rows are reused on later refreshes, so each one is subscribed to OnUpgraded
        // just once.
        while (views.Count < lab.elements.Count)
        {
            var row = GameObject.Instantiate(template, container);
            row.GameObject.SetActive(true);
            row.Upgraded += OnUpgraded;
            views.Add(row);
        }
        for (var i = 0; i < lab.elements.Count; i++) views[i].SetData(lab.elements[i]);
    }

    public void OnUpgraded()
    {
        // The rows spend from one wallet, so a purchase in one can make the others unaffordable.
        foreach (var row in views) row.UpdateState();
    }
}
