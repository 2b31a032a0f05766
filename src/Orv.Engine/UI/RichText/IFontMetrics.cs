namespace Orv.Engine.UI.RichText;

/// <summary>Sizes of a font's characters, in UI units at a font size; used to break and place text.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/>.</summary>
    float GetAdvance(char c, float fontSize, bool bold);

    /// <summary>The distance between the baselines of two lines.</summary>
    float GetLineHeight(float fontSize);

    /// <summary>The height above the baseline of the tallest characters.</summary>
    float GetAscent(float fontSize);
}
