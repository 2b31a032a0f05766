using Orv.Engine.Scenes;

namespace Orv.Features.Buildings;

// What the designers give a building: its name (the key of every stored value of the building and its timer), the
// prompt's icon and the objects that make up its look.
[Serializable]
public sealed class BuildingData
{
    public string name = "";
    public string icon = "";
    public List<GameObject> visuals = [];
}
