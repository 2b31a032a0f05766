using Orv.Engine.Mathx;

namespace Orv.Engine.UI.RichText;

/// <summary>
/// A piece of parsed text with one look: characters in a colour (null: the text's own), a size and a weight; an
/// inline sprite; or a line break.
/// </summary>
public readonly record struct RichTextRun(
    RichTextRunKind Kind,
    string Text,
    Color? Color,
    RichSize Size,
    bool Bold,
    string? SpriteName = null,
    int SpriteIndex = 0,
    SpriteLookup Lookup = SpriteLookup.NameAndIndex);
