using Orv.Engine.Mathx;
using Orv.UI.Views;

namespace Orv.Features.Equipment;

public sealed class RarityData
{
    public string sprite = "";
    public Color color = Color.White;
    public Color lightColor = Color.White;
}
