/*
 * Decides how the typesetter lays out a run; LineBreak ends a line and yields no fragment.
 */
namespace Orv.Engine.UI.RichText;

public enum RichTextRunKind
{
    Text = 0,
    Sprite = 1,
    LineBreak = 2,
}
