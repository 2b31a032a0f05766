using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Sprites;

/// <summary>Registers its atlases with the user interface when its object is created, so names resolve from then on.</summary>
public sealed class SpriteAtlasInstaller : Behaviour
{
    public List<SpriteAtlas> atlases = [];

    protected internal override void Awake()
    {
        var sprites = UISystem.For(Runtime.Current).Sprites;
        foreach (var atlas in atlases)
            if (atlas is not null) sprites.Register(atlas);
    }
}
