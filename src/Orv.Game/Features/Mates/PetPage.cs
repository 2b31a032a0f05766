using Orv.Core.Localization;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.UI;
using Orv.Features.Looting;
using Orv.UI.Windows;

namespace Orv.Features.Mates;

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
