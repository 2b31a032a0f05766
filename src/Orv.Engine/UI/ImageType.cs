namespace Orv.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine parts: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,

    /// <summary>A share of the sprite, cut by <see cref="FillMethod"/> and the fill amount.</summary>
    Filled = 2,
}
