namespace Orv.Engine.UI.RichText;

/// <summary>How to typeset: the box (an infinite width means no wrapping limit), size, alignment and best-fit range.</summary>
public readonly record struct TextSettings(
    float FontSize,
    float Width,
    float Height,
    bool Wrap = true,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    bool Bold = false,
    bool BestFit = false,
    float MinSize = 10f,
    float MaxSize = 40f);
