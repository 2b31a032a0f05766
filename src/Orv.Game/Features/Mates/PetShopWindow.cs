using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Mates;

// The pet window: one row per pet asset; a row's button opens that pet's page.
public sealed class PetShopWindow : AWindow
{
    public PetView? rowTemplate;
    public List<MateConfig> configs = new();
    public RectTransform? mateRoot;

    [NonSerialized] public PetPage? petPage;
    [NonSerialized] public List<PetView> rows = new();

    protected override void Start()
    {
        petPage = Service<PetPage>.Get();
        foreach (var config in configs)
        {
            if (config is null) continue;
            // The rows read the savables, so they must exist first.
            if (!config.IsInitialized) config.Init();
            if (rowTemplate is null) continue;
            var row = Orv.Engine.Scenes.GameObject.Instantiate(rowTemplate, mateRoot?.Transform);
            row.GameObject.SetActive(true);
            row.Init(config);
            row.onOpen += c => (petPage ?? Service<PetPage>.Get())?.Open(c);
            rows.Add(row);
        }
    }

    public override void RefreshView()
    {
    }
}
