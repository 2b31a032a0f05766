using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Skins;
using Orv.UI.Windows;

namespace Orv.Features.Settings;

// Asked once per device: the player's name and look (male wears the first Classic skin, female the first Female).
// Its object is switched on by the NicknameAndGender test; it opens itself until a name has been confirmed here.
public sealed class NicknameAndGenderSettings : AWindow
{
    public const string HasNicknameKey = "HasNickname";
    public const string NicknameKey = "nickname";

    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public Button? confirmButton;
    public Button? closeButton;
    public Button? maleButton;
    public Button? femaleButton;
    public InputField? inputField;
    public NicknameView? nicknameView;
    public GameObject? warning;
    public RawImage? previewImage;
    [NonSerialized] public SkinsShop? skinsShop;
    [NonSerialized] public SkinsPreview? preview;
    [NonSerialized] public SkinType type = SkinType.Classic;
    [NonSerialized] public Skin? skin;

    // The stored nickname (empty until one is confirmed, or as a cloud restore brought it).
    public static SavableString nickname => S.nickname ??= new SavableString(NicknameKey);

    protected override void OnCreated()
    {
        Service<NicknameAndGenderSettings>.Set(this);
        S.nickname = new SavableString(NicknameKey);
    }

    protected override void Start()
    {
        preview = Service<SkinsPreview>.Get();
        confirmButton?.OnClick.AddListener(Close);
        closeButton?.OnClick.AddListener(Close);
        maleButton?.OnClick.AddListener(() => ChangeGender(true));
        femaleButton?.OnClick.AddListener(() => ChangeGender(false));
        nicknameView?.SetNickname();
        warning?.SetActive(false);
        if (!PlayerPrefs.HasKey(HasNicknameKey)) Open();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<NicknameAndGenderSettings>.Get(), this)) Service<NicknameAndGenderSettings>.Set(null);
    }

    public override void Open()
    {
        maleButton?.Click();
        preview?.Enable();
        if (previewImage is not null && preview?.Picture is { } picture) previewImage.Texture = picture;
        base.Open();
        style?.Apply("Default");
        RefreshView();
    }

    public void ChangeGender(bool isMale)
    {
        type = isMale ? SkinType.Classic : SkinType.Female;
        RefreshView();
    }

    public override void RefreshView() => preview?.Set(type);

    // A blank name is no name: the warning shows and the window stays.
    public override void Close()
    {
        var name = inputField?.Text.Trim() ?? "";
        if (name.Length == 0)
        {
            warning?.SetActive(true);
            return;
        }
        skinsShop = Service<SkinsShop>.Get();
        skin = skinsShop?.Skins.FirstOrDefault(s => s.Type == type);
        if (skin is not null) skinsShop!.Equip(skin);
        else Log.Warning($"Nickname: no {type} skin to put on; the name is kept and the look stays as it is");
        nickname.Value = name;
        nicknameView?.SetNickname();
        preview?.Disable();
        warning?.SetActive(false);
        base.Close();
        PlayerPrefs.SetString(HasNicknameKey, name);
        PlayerPrefs.Save();
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public SavableString? nickname;
    }
}
