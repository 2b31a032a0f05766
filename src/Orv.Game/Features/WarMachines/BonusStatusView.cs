using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// A chip on the stage HUD for one bonus chosen in this stage.
public sealed class BonusStatusView : Behaviour
{
    public Image? backgroundImage;
    public Image? iconImage;
    public TextLabel? nameText;

    public void SetData(string name, string icon, Color color)
    {
        if (nameText is not null) nameText.Text = name;
        if (iconImage is not null) iconImage.SpriteName = icon;
        if (backgroundImage is not null) backgroundImage.color = color;
    }
}
