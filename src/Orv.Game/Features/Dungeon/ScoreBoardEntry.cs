using System.Globalization;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.RichText;
using Orv.UI.Helpers;

namespace Orv.Features.Dungeon;

// One row of the board window. A name longer than its box is cut with an ellipsis (again whenever the box's width
// changes); the place and the score are single lines that shrink to fit.
public sealed class ScoreBoardEntry : Behaviour, ILateUpdate
{
    public TextLabel? place;
    public TextLabel? name;
    public TextLabel? score;

    private string _fullName = "";
    private float _fittedWidth = float.NaN;

    public string FullName => _fullName;

    public void SetData(int place, string name, int score)
    {
        if (this.place is not null) this.place.Text = place.ToString(CultureInfo.InvariantCulture);
        _fullName = name ?? "";
        _fittedWidth = float.NaN;
        // Names come from other players: shown as plain text, never as markup.
        if (this.name is not null)
        {
            this.name.RichText = false;
            FitName();
        }
        if (this.score is not null) this.score.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void LateUpdate() => FitName();

    private void FitName()
    {
        if (name is null) return;
        var width = name.RectTransform.Rect.Width;
        if (width == _fittedWidth) return;
        _fittedWidth = width;
        var metrics = UISystem.Current?.FontMetrics ?? MonospaceFontMetrics.Default;
        // Before its first layout the box has no width yet: the whole name stands until it has one.
        name.Text = width > 0f ? TextEllipsis.Fit(_fullName, width, name.FontSize, name.Bold, metrics) : _fullName;
    }
}
