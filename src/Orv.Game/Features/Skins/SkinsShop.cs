using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Features.Buildings;
using Orv.UI.Windows;

namespace Orv.Features.Skins;

// The skins shop building: once built, walking in opens its window. It owns the skins: buying, putting one on (which
// takes the worn one off) and taking one off (which puts the default back), moving their bonuses on the hero.
public sealed class SkinsShop : ABuilding
{
    public const string SourcePrefix = "Skins|";

    public SkinsData? data;
    [NonSerialized] public SkinsShopWindow? window;
    [NonSerialized] private List<Skin> _skins = [];
    [NonSerialized] private Skin? _appliedAtStart;

    public IReadOnlyList<Skin> Skins => _skins;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<SkinsShop>.Set(this);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (data is null || player?.resourcesData is not { } wallet) return;
        _skins = data.GetSkins(wallet);
        foreach (var skin in _skins)
        {
            var s = skin;
            skin.Buyable.Bought += () => OnBought(s);
            if (skin.Type == SkinType.Female) skin.Buy();
        }
        window = Service<SkinsShopWindow>.Get();
        window?.SetData(this);
        Init();
    }

    // The worn skin (or the default) on the hero. The worn skin's bonuses are given here too, once, so they are back
    // after every restart.
    public void Init()
    {
        var worn = _skins.FirstOrDefault(s => s.IsEquiped);
        var shown = worn ?? _skins.FirstOrDefault(s => s.IsDefault);
        if (shown is not null) player?.skinController?.Set(shown.Type);
        if (worn is null || _appliedAtStart is not null) return;
        _appliedAtStart = worn;
        AddModifiers(worn);
    }

    public void Equip(Skin skin)
    {
        foreach (var worn in _skins.Where(s => s.IsEquiped).ToList())
        {
            worn.Dequip();
            RemoveModifiers(worn);
        }
        skin.Equip();
        AddModifiers(skin);
        player?.skinController?.Set(skin.Type);
    }

    public void Dequip(Skin skin)
    {
        skin.Dequip();
        RemoveModifiers(skin);
        if (_skins.FirstOrDefault(s => s.IsDefault) is { } fallback) Equip(fallback);
    }

    public void Buy(Skin skin)
    {
        if (skin.Buyable.CanBuy()) skin.Buyable.Buy(SourcePrefix + skin.Type);
    }

    public void OnBought(Skin skin)
    {
        skin.Buy();
        DrovaneAnalytics.Report("Skins", new Dictionary<string, object?> { [skin.Type.ToString()] = skin.Buyable.GetUIString() });
    }

    private void AddModifiers(Skin skin)
    {
        foreach (var modifier in skin.Modifiers)
        {
            var stat = player?.GetStat(modifier.statType);
            if (stat is null || stat.StatModifiers.Contains(modifier)) continue;
            stat.AddModifier(modifier);
        }
    }

    private void RemoveModifiers(Skin skin)
    {
        foreach (var modifier in skin.Modifiers) player?.GetStat(modifier.statType)?.RemoveModifier(modifier);
    }

    public override void OnOpenBuilding()
    {
        if (IsBuilt) OpenWindow(WindowType.SkinsShop);
        else OpenBuildPrompt();
    }

    public override void OnCloseBuilding() => CloseWindow(IsBuilt ? WindowType.SkinsShop : WindowType.Build);
}
