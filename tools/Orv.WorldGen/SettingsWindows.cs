/*
 * Builds a UI prefab as a JSON tree and writes it under the given root folder. Write calls
 * Windows, which puts the name tag, the settings window and the nickname window under one canvas
 * object. Components point at their targets with "#" strings that must match an id or a $id in the
 * same tree, and no code here checks the match. The methods share no state: they return new nodes,
 * since a JsonNode can have only one parent. Behaviour belongs to the component types named in the
 * strings, so only layout, start values and wiring are set here.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The settings window (three switches and the cloud-save panel with device linking) and the nickname window.
public static class SettingsWindows
{
    /// <summary>
    /// Joined to a bare type name by plain concatenation, so the closing dot is part of the value.
    /// Components from other namespaces are spelled out in full instead.
    /// </summary>
    private const string Ns = "Orv.Features.Settings.";
    /// <summary>
    /// The last two of the eight digits are the opacity. The name tag uses the same colour with D9,
    /// which is 217 of 255 or about 85 percent.
    /// </summary>
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";
    private const string Blue = "#2F5FA8";
    /// <summary>
    /// Used for the close buttons, for Delete account and for the Yes of the confirm overlay.
    /// </summary>
    private const string Red = "#8F3B3B";
    private const string Dim = "#9FB0C0";

    public static void Write(string root) => J.Write(root, "prefabs/ui/settings_windows.json", Windows());

    /// <summary>
    /// The name tag and the nickname window have to stay in one tree, because the window's
    /// nicknameView field points at the component on the tag. SettingsHotkey sits on the root and
    /// not on a window, so it does not depend on a window being active. The sorting order of 24 is
    /// above the 22 of the shop canvas.
    /// </summary>
    private static JsonObject Windows() => Obj("Settings Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 24)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        Comp(Ns + "SettingsHotkey"),
    ], children: [NameTag(), SettingsWindow(), NicknameWindow()]);

    // Both are switched on only in cohort 1 of the NicknameAndGender test.
    private static JsonObject CohortToggle() =>
        Comp("Orv.Services.ABTests.ABGameObjectToggle", ("test", "NicknameAndGender"), ("toggle", false), ("exactStateForCohorB", true));

    // The HUD's tag with the player's name, under the resource panel.
    private static JsonObject NameTag() => Obj("Nickname Tag", id: "nicknameTag", active: false, components:
    [
        At(0, 1, 16, -80, 220, 30), Image("#1E2A36D9", "rounded", "Sliced"), Comp(Ns + "NicknameView", ("$id", "nicknameView")),
        Comp("Orv.UI.Hud.HudPanel"), CohortToggle(),
    ], children:
    [
        Text("Name", Fill(6), Label("", 18, "MiddleLeft", color: "#F2C77A", bold: true)),
    ]);

    /// <summary>
    /// Starts inactive and carries its own CohortToggle, as the name tag does. The toggle is built
    /// by a call in both places, because one shared node would already have a parent when it was
    /// added the second time and that throws.
    /// </summary>
    private static JsonObject NicknameWindow()
    {
        // Each "#" string here needs its partner among the children below, or on the name tag for
        // nicknameView. Most partners are object ids, but nicknameInput is the $id of the
        // InputField component, so the reference reaches the field and not the object around it.
        var window = Comp(Ns + "NicknameAndGenderSettings", ("confirmButton", "#nicknameConfirm"), ("closeButton", "#nicknameClose"),
            ("maleButton", "#nicknameMale"), ("femaleButton", "#nicknameFemale"), ("inputField", "#nicknameInput"), ("nicknameView", "#nicknameView"),
            ("warning", "#nicknameWarning"), ("previewImage", "#nicknamePreview"), ("startSize", 1.0), ("finalSize", 0.9));
        // The right-hand column is 380 wide. The two look buttons share it: offsets -24 and -214
        // differ by 190, which is a button of 180 and a gap of 10. A wider button needs a new
        // offset for Male as well.
        return Obj("Nickname Window", id: "nicknameWindow", active: false, components:
        [
            At(0.5, 0.5, 0, 0, 720, 480), Comp("CanvasGroup"), window,
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "NicknameAndGender" })), CohortToggle(),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", At(0.5, 1, 0, -12, 500, 44), Label("Who is this hero?", 30, bold: true)),
            Obj("Preview Frame", components: [At(0, 1, 24, -64, 260, 320), Image("#0B1016E0", "rounded", "Sliced")], children:
            [
                Obj("Preview", id: "nicknamePreview", components: [Fill(4), Comp("RawImage", ("color", "#FFFFFF"), ("raycastTarget", false))]),
            ]),
            Text("Name Label", At(1, 1, -24, -70, 380, 30), Label("Name", 22, "MiddleLeft")),
            Obj("Name Input", components:
            [
                At(1, 1, -24, -104, 380, 52), Image("#0B1016", "rounded", "Sliced", raycast: true),
                Comp("InputField", ("$id", "nicknameInput"), ("textComponent", "#nicknameInputText"), ("placeholder", "#nicknameInputHint"), ("characterLimit", 20)),
            ], children:
            [
                Text("Hint", Fill(10), Label("Type a name", 20, "MiddleLeft", color: "#5C6B7A"), "nicknameInputHint"),
                Text("Text", Fill(10), Label("", 22, "MiddleLeft"), "nicknameInputText"),
            ]),
            Text("Warning", At(1, 1, -24, -162, 380, 28), Label("Enter a name first.", 18, "MiddleLeft", color: "#E0605A"), "nicknameWarning"),
            Text("Look Label", At(1, 1, -24, -200, 380, 30), Label("Look", 22, "MiddleLeft")),
            Button("Male", At(1, 1, -214, -236, 180, 56), Blue, Label("Male", 22, bold: true), "nicknameMale"),
            Button("Female", At(1, 1, -24, -236, 180, 56), "#B0476F", Label("Female", 22, bold: true), "nicknameFemale"),
            Button("Confirm", At(1, 0, -24, 24, 240, 64), Green, Label("Play", 26, bold: true), "nicknameConfirm"),
            Button("Close", At(1, 1, -8, -8, 44, 44), Red, Label("X", 22, bold: true), "nicknameClose"),
        ]);
    }

    // A switch: its track is the button and the knob moves to the right when on.
    private static JsonObject Switch(string name, double y, string id) => Obj(name + " Switch", components: [At(0.5, 1, 0, y, 460, 48)], children:
    [
        Text("Label", At(0, 0.5, 0, 0, 300, 40), Label(name, 24, "MiddleLeft")),
        Obj("Track", id: id + "Button", components: [At(1, 0.5, 0, 0, 108, 44), Image("#0B1016", "rounded", "Sliced", raycast: true), Comp("Button")], children:
        [
            Obj("Knob", id: id + "Slider", components: [At(0.5, 0.5, 26, 0, 48, 36), Image("#F2C77A", "rounded", "Sliced")]),
        ]),
    ]);

    /// <summary>
    /// Fixes the caption at size 18 bold. The id is a required argument because the settings window
    /// refers to every button made through here.
    /// </summary>
    private static JsonObject SmallButton(string name, JsonObject rect, string color, string caption, string id) =>
        Button(name, rect, color, Label(caption, 18, bold: true), id);

    private static JsonObject SettingsWindow()
    {
        // The switch ids are put together in Switch from a stem: "music" gives musicButton for the
        // track and musicSlider for the knob. The stem for the Vibration row is "vibrations", so
        // it can't be derived from the caption. cloudPanelGroup points at the cloud panel, which
        // has a CanvasGroup apart from the window's own.
        var window = Comp(Ns + "SettingsWindow",
            ("musicSlider", "#musicSlider"), ("soundSlider", "#soundSlider"), ("vibrationsSlider", "#vibrationsSlider"),
            ("musicButton", "#musicButton"), ("soundButton", "#soundButton"), ("vibrationsButton", "#vibrationsButton"),
            ("saveToCloudButton", "#saveToCloudButton"), ("signOutButton", "#signOutButton"), ("deleteAccountButton", "#deleteAccountButton"),
            ("cloudPanelGroup", "#cloudPanel"), ("providerNameText", "#providerNameText"), ("cloudIdText", "#cloudIdText"),
            ("txtinfoSave", "#txtinfoSave"), ("lockedNote", "#lockedNote"),
            ("linkButton", "#linkButton"), ("linkCodeText", "#linkCodeText"), ("joinInput", "#joinInput"), ("joinButton", "#joinButton"), ("linkStatusText", "#linkStatusText"),
            ("confirmRoot", "#confirmRoot"), ("confirmText", "#confirmText"), ("confirmYesButton", "#confirmYes"), ("confirmNoButton", "#confirmNo"),
            ("startSize", 1.0), ("finalSize", 0.9));
        // The close button has no id, since no field refers to it. It carries a
        // WindowButtonProvider instead, whose windowType must equal the type in the WindowProvider
        // above, here "Settings". The nickname window differs: its close button is wired by id to
        // the closeButton field. The three switches are 48 high and 54 apart (-70, -124, -178), so
        // a fourth would land on the Locked note at -226.
        return Obj("Settings Window", id: "settingsWindow", components:
        [
            At(0.5, 0.5, 0, 0, 620, 660), Comp("CanvasGroup"), window,
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "Settings" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", At(0.5, 1, 0, -12, 400, 44), Label("Settings", 30, bold: true)),
            Switch("Music", -70, "music"),
            Switch("Sound", -124, "sound"),
            Switch("Vibration", -178, "vibrations"),
            Text("Locked", At(0.5, 1, 0, -226, 520, 26), Label("These settings are fixed on this device.", 16, color: Dim), "lockedNote"),
            CloudPanel(),
            Confirm(),
            Button("Close", At(1, 1, -8, -8, 44, 44), Red, Label("X", 22, bold: true), null,
                [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = "Settings" }))]),
        ]);
    }

    /// <summary>
    /// The row of three buttons just fits the 580 width: they cover 20 to 190, 205 to 375 and 390
    /// to 560, with gaps of 15. The provider, user id, save info and code labels start empty and
    /// are reached by id. The join field's object is named joinInputObject so that joinInput can
    /// name its InputField component. The 10 minutes in the status line are only text; changing
    /// them sets no lifetime for a code.
    /// </summary>
    private static JsonObject CloudPanel() => Obj("Cloud Panel", id: "cloudPanel", components:
    [
        At(0.5, 0, 0, 20, 580, 390), Comp("CanvasGroup"), Image("#141C26", "rounded", "Sliced"),
    ], children:
    [
        Text("Header", At(0.5, 1, 0, -8, 540, 30), Label("Cloud save", 22, bold: true, color: "#F2C77A")),
        Text("Provider", At(0, 1, 20, -42, 260, 28), Label("", 18, "MiddleLeft"), "providerNameText"),
        Text("User Id", At(1, 1, -20, -42, 280, 28), Label("", 13, "MiddleRight", color: Dim), "cloudIdText"),
        Text("Save Info", At(0.5, 1, 0, -76, 540, 34), Label("", 18), "txtinfoSave"),
        SmallButton("Save", At(0, 1, 20, -120, 170, 48), Green, "Save", "saveToCloudButton"),
        SmallButton("Sign Out", At(0.5, 1, 0, -120, 170, 48), Blue, "Sign out", "signOutButton"),
        SmallButton("Delete Account", At(1, 1, -20, -120, 170, 48), Red, "Delete account", "deleteAccountButton"),
        Text("Link Header", At(0.5, 1, 0, -184, 540, 28), Label("Play on another computer", 20, bold: true, color: "#F2C77A")),
        SmallButton("Link", At(0, 1, 20, -220, 200, 48), Blue, "Link a device", "linkButton"),
        Text("Code", At(1, 1, -20, -220, 320, 48), Label("", 26, bold: true, color: "#F2E6C9"), "linkCodeText"),
        Obj("Join Input", id: "joinInputObject", components:
        [
            At(0, 1, 20, -286, 330, 48), Image("#0B1016", "rounded", "Sliced", raycast: true),
            Comp("InputField", ("$id", "joinInput"), ("textComponent", "#joinInputText"), ("placeholder", "#joinInputHint")),
        ], children:
        [
            Text("Hint", Fill(8), Label("Code from the other device", 16, "MiddleLeft", color: "#5C6B7A"), "joinInputHint"),
            Text("Text", Fill(8), Label("", 20, "MiddleLeft"), "joinInputText"),
        ]),
        SmallButton("Join", At(1, 1, -20, -286, 200, 48), Green, "Join", "joinButton"),
        Text("Link Status", At(0.5, 0, 0, 10, 540, 40),
            Label("Link a device shows a code for 10 minutes; Join with it on the other computer to share this save.", 14, color: Dim), "linkStatusText"),
    ]);

    /// <summary>
    /// One overlay serves for any question, as its text starts empty and is reached through
    /// confirmText. It fills the whole window with a raycast image, and it is listed after the
    /// switches and the cloud panel, with just the window's Close button following it.
    /// </summary>
    private static JsonObject Confirm() => Obj("Confirm", id: "confirmRoot", components: [Fill(), Image("#0B1016F2", "panel", "Sliced", raycast: true)], children:
    [
        Text("Question", At(0.5, 0.5, 0, 60, 520, 140), Label("", 24), "confirmText"),
        SmallButton("Yes", At(0.5, 0.5, -110, -60, 180, 56), Red, "Yes", "confirmYes"),
        SmallButton("No", At(0.5, 0.5, 110, -60, 180, 56), Blue, "No", "confirmNo"),
    ]);
}
