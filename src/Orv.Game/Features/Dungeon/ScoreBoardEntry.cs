using System.Globalization;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Dungeon;

// One row of the board window.
public sealed class ScoreBoardEntry : Behaviour
{
    public TextLabel? place;
    public TextLabel? name;
    public TextLabel? score;

    public void SetData(int place, string name, int score)
    {
        if (this.place is not null) this.place.Text = place.ToString(CultureInfo.InvariantCulture);
        // Names come from other players: shown as plain text, never as markup.
        if (this.name is not null)
        {
            this.name.RichText = false;
            this.name.Text = name;
        }
        if (this.score is not null) this.score.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
