using System.Globalization;
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Engine.Mathx;
using Orv.Engine.UI;

namespace Orv.Features.Arena;

// One row of the arena window: place, name and wave, or in the tournament table place, name and reward.
// Names come from the board and from the player's typing, so they are always shown as plain text.
public sealed class LeaderBoardUIItem : APoolable
{
    public Image? background;
    public TextLabel? placeText;
    public TextLabel? nameText;
    public TextLabel? waveText;
    public Image? icon;
    public Color colorDark = new(0.12f, 0.16f, 0.2f);
    public Color coloNormal = new(0.18f, 0.24f, 0.3f);
    public Color colorNamePlayer = new(1f, 0.8f, 0.3f);

    public void Init(string name, int wave)
    {
        if (background is not null) background.color = coloNormal;
        SetName(name, false);
        if (waveText is not null) waveText.Text = "Wave " + wave.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateItem(Cost reward, string place, string name, bool isPlayer)
    {
        UpdatePlace(place);
        SetName(name, isPlayer);
        if (waveText is not null) waveText.Text = reward.ToStringCost(false);
    }

    public void UpdatePlace(string place)
    {
        if (placeText is not null) placeText.Text = place;
    }

    public void SetName(string name, bool isPlayer)
    {
        if (nameText is null) return;
        nameText.RichText = false;
        nameText.Text = name ?? "";
        nameText.color = isPlayer ? colorNamePlayer : new Color(1f, 1f, 1f);
    }

    public void MarkPlayer()
    {
        if (nameText is not null) nameText.color = colorNamePlayer;
    }

    public override void OnGet()
    {
        Transform.LocalScale = Vector3.One;
        base.OnGet();
    }
}
