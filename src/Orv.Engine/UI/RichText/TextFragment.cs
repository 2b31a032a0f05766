using Orv.Engine.Mathx;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.UI.RichText;

/// <summary>
/// A placed piece of typeset text: characters of one look on one line, or an inline sprite. <see cref="X"/> and
/// <see cref="Baseline"/> are measured from the top-left corner of the text's box, y up (so baselines are negative).
/// A sprite's box is <see cref="Width"/> wide and <see cref="FontSize"/> tall and stands on the baseline less a fifth
/// of the font size.
/// </summary>
public readonly record struct TextFragment(
    RichTextRunKind Kind,
    string Text,
    float X,
    float Baseline,
    float Width,
    float FontSize,
    Color? Color,
    bool Bold,
    Sprite? Sprite,
    int Line);
