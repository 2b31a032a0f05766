using System.Globalization;
using Orv.Core.Localization;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Data;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.UI.Windows;

namespace Orv.Features.Mates;

// A pet's asset: its icon and its persisted level and opened flag.
public sealed class MateConfig : DataAsset
{
    public string icon = "";
    public string title = "";
    public string about = "";
    public LootResources handCost = new();
    public Mate? mate;

    [NonSerialized] public SavableBool isOpened = null!;
    [NonSerialized] public SavableInt level = null!;

    public string Name => string.IsNullOrEmpty(title) ? Path.GetFileNameWithoutExtension(AssetPath) : title;

    public bool IsInitialized => level is not null;

    public void Init()
    {
        var key = Path.GetFileNameWithoutExtension(AssetPath);
        isOpened = new SavableBool(key + "_isOpened", false);
        level = new SavableInt(key + "_level", 0);
    }
}

// One pet's row in the pet window.
public sealed class PetView : Orv.Engine.Scenes.Behaviour
{
    public Image? icon;
    public TextLabel? level;
    public TextLabel? title;
    public Button? open;

    [NonSerialized] public MateConfig? mateConfig;

    public event Action<MateConfig> onOpen = delegate { };

    public void Init(MateConfig config)
    {
        mateConfig = config;
        if (icon is not null) icon.SpriteName = config.icon;
        if (level is not null) level.Text = config.level.Value.ToString(CultureInfo.InvariantCulture);
        if (title is not null) title.Text = config.Name;
        open?.OnClick.AddListener(() => onOpen(config));
    }
}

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

// One pet's page: what the pet is and how hard it bites.
public sealed class PetPage : AWindow
{
    public Image? icon;
    public TextLabel? title;
    public TextLabel? description;
    public Button? close;

    [NonSerialized] public MateConfig? current;

    protected override void OnCreated()
    {
        Service<PetPage>.Set(this);
        close?.OnClick.AddListener(Close);
    }

    public void Open(MateConfig config)
    {
        current = config;
        if (icon is not null) icon.SpriteName = config.icon;
        if (title is not null) title.Text = config.Name;
        if (description is not null) description.Text = PageText(config, TMPLocalizeTextStyle.GetLocalizedString);
        Open();
    }

    // What the pet is, how hard it bites, and why the page offers nothing to do: every pet already follows the hero
    // and none can be levelled, bought or swapped.
    public static string PageText(MateConfig config, Func<string, string> localize)
    {
        var stats = config.mate?.stats;
        var text = config.about;
        if (stats is not null)
            text += "\n" + localize("pet_page_stats")
                .Replace("<damage>", stats.damage.Format(), StringComparison.Ordinal)
                .Replace("<reach>", stats.attackRadius.Format(), StringComparison.Ordinal);
        return text + "\n\n" + localize("pet_page_no_action");
    }

    public override void RefreshView()
    {
    }
}
