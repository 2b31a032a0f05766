namespace Orv.Engine.UI.RichText;

/// <summary>How a sprite tag names its sprite.</summary>
public enum SpriteLookup
{
    /// <summary><c>&lt;sprite="Name" index=N&gt;</c>: sprite N of the atlas Name, or the sprite Name when N is 0.</summary>
    NameAndIndex = 0,

    /// <summary><c>&lt;sprite name="Name"&gt;</c>: the sprite of that name in any atlas.</summary>
    Name = 1,

    /// <summary><c>&lt;sprite=N&gt;</c>: sprite N of the default atlas.</summary>
    Index = 2,
}
