using Orv.Engine.Mathx;

namespace Orv.Features.Equipment;

// One tier of a gathering tool: its icon, tint, name and worn model.
public sealed class ToolData
{
    public string icon = "";
    public Color color = Color.White;
    public string name = "";
    public VisualEquipment? visual;
}
