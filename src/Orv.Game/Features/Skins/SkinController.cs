using Orv.Engine.Scenes;

namespace Orv.Features.Skins;

// On every model that can wear skins (the hero and the shop's preview): shows one skin's look and hides the others.
public sealed class SkinController : Behaviour
{
    public SkinObjects map = new();
    [NonSerialized] public SkinType? shown;

    public void Set(SkinType type)
    {
        if (!map.TryGetValue(type, out var look)) return;
        foreach (var (_, other) in map) other?.SetActive(false);
        look?.SetActive(true);
        shown = type;
    }
}
