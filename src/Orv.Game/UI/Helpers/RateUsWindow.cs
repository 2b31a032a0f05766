using System.Globalization;
using Orv.Core.Analytics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.UI.Helpers;

// The game's own rating dialog: five stars send the player to the store page, fewer ask for a written opinion. It
// stacks with the other windows, so Esc closes it as its close button does.
public sealed class RateUsWindow : AWindow
{
    public string googlePlayUrl = "";
    public Button? close;
    public Button? send;
    public Button? oneStar;
    public Button? twoStar;
    public Button? threeStar;
    public Button? fourStar;
    public Button? fiveStar;
    public InputField? opinionFieldInput;
    public GameObject? opinionPanel;
    public Stars? starsRow;
    [NonSerialized] public int stars;

    protected override void OnCreated()
    {
        close?.OnClick.AddListener(Close);
        send?.OnClick.AddListener(Send);
        fiveStar?.OnClick.AddListener(Rate);
        oneStar?.OnClick.AddListener(() => Review(1));
        twoStar?.OnClick.AddListener(() => Review(2));
        threeStar?.OnClick.AddListener(() => Review(3));
        fourStar?.OnClick.AddListener(() => Review(4));
        opinionFieldInput?.OnValueChanged.AddListener(OnOpinionInputChanged);
        if (send is not null) send.interactable = false;
        opinionPanel?.SetActive(false);
        style?.Apply("Default");
    }

    public override void RefreshView()
    {
    }

    public void Review(int stars)
    {
        this.stars = stars;
        starsRow?.SetStars(stars);
        opinionPanel?.SetActive(true);
    }

    public void OnOpinionInputChanged(string opinion)
    {
        if (send is not null) send.interactable = !string.IsNullOrEmpty(opinion);
    }

    public void Rate()
    {
        DrovaneAnalytics.Report("RateUs", new Dictionary<string, object?> { ["5 Stars"] = "" });
        SystemOpener.OpenUrl(googlePlayUrl);
        GameHelper.isRated.Value = true;
        Close();
    }

    public void Send()
    {
        var opinion = opinionFieldInput?.Text ?? "";
        // An empty opinion is never sent, also when the button is clicked from code.
        if (string.IsNullOrEmpty(opinion)) return;
        DrovaneAnalytics.Report("RateUs", new Dictionary<string, object?>
        {
            [stars.ToString(CultureInfo.InvariantCulture) + " Stars"] = opinion,
        });
        Close();
    }

    // Every close (its button, a choice, Esc) ends this dialog: the next prompt makes a new one.
    public override void Close()
    {
        base.Close();
        GameObject.Destroy(GameObject);
    }
}
