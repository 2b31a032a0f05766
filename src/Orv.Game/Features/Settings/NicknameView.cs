using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Settings;

// Shows the stored nickname in the first text among its children.
public sealed class NicknameView : Behaviour
{
    [NonSerialized] private TextLabel? _nicknameText;

    public TextLabel? nicknameText => _nicknameText ??= GetComponentsInChildren<TextLabel>(includeInactive: true).FirstOrDefault();

    protected override void Start()
    {
        NicknameAndGenderSettings.nickname.ValueChanged += OnChanged;
        SetNickname();
    }

    protected override void OnDestroy() => NicknameAndGenderSettings.nickname.ValueChanged -= OnChanged;

    private void OnChanged(string _) => SetNickname();

    // Without a name the tag's own backdrop hides too.
    public void SetNickname()
    {
        var name = NicknameAndGenderSettings.nickname.Value;
        if (nicknameText is { } text) text.Text = name;
        if (GetComponent<Image>() is { } backdrop) backdrop.Enabled = name.Length > 0;
    }
}
