/*
 * Fills a row from its MateConfig and passes the row button's click on through onOpen with that
 * same config. MateConfig.Init must have run before this Init, which reads the level savable that
 * is null until then.
 */
using System.Globalization;
using Orv.Engine.UI;

namespace Orv.Features.Mates;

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
