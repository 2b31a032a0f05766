/*
 * Generates the three JSON prefabs of the rewarded ads: the floating offer, the choose-reward
 * window and the full-screen ad overlay. Write asks one builder for each tree and hands it to
 * J.Write under the given root; the builders share no changing state, so their order is free.
 * Within a tree, components point at other objects by "#" plus the object's id, so an id and its
 * references must change together. The canvas sorting orders 12, 22 and 900 put the offer lowest,
 * the window above it and the ad overlay on top.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The rewarded ads: the placement entry and, on the desktop, the full-screen ad overlay above every window with its
// countdown and Close button, and the button that releases a stuck ad pause.
public static class AdWindows
{
    /// <summary>
    /// Prefix for the ads component types; these are names inside strings, so renaming or moving
    /// such a class does not update them and the compiler gives no warning.
    /// </summary>
    private const string Ns = "Orv.Features.Ads.";

    public static void Write(string root)
    {
        J.Write(root, "prefabs/ui/ads.json", Ads());
        J.Write(root, "prefabs/ui/ad_offer.json", Offer());
        // The window's type name appears twice in this prefab, in its WindowProvider and in the
        // Close button's WindowButtonProvider. The two strings must stay identical, spelling
        // included, for the button to name the window it sits in.
        J.Write(root, "prefabs/ui/ad_windows.json", Windows());
    }

    // The ads service's key (86 characters of letters, digits, "-" and "_") is configuration, kept here with the data.
    private const string AdsSdkKey = "Lp4QmVr8TzHs2KdNy7BwGc9XfJ3oUa6EiRt1Zk5YvWq0Mn_Sb8DhPg2CeLx4FuAj7Ko3Ty9Rw-Vs6Hd1Nz5Qm8";

    // The floating offer waits just off the HUD's left edge and slides 200 units in when it is up.
    private const double OfferWidth = 180, OfferHeight = 118;

    /// <summary>
    /// Builds the offer as one clickable panel holding the description, five reward lines, the
    /// "Watch an ad" caption and a countdown slider. The RewardedAdButton component sits on the
    /// same object as the Button it refers to, so "btn" and "btnImage" both carry that object's own
    /// id.
    /// </summary>
    private static JsonObject Offer()
    {
        // The activeTimeSeconds of 12 equals the slider's maxValue and starting value further
        // down, so the bar starts full; change the three together. The ids in listTxt are
        // adOfferLine0 to adOfferLine4, made from the same range as the line objects below, and
        // both ranges must keep the same count.
        var offer = Comp(Ns + "RewardedAdButton", ("sdkKey", AdsSdkKey), ("adUnit", "c3b90d1f6e24a78b"), ("showUpIntervalSeconds", 15), ("activeTimeSeconds", 12), ("timeToFirstInSessionActivationSeconds", 30),
            ("firstSessionDelaySeconds", 200), ("btn", "#adOfferButton"), ("btnDescriptionText", "#adOfferText"), ("sld", "#adOfferSlider"),
            ("sldTimeText", "#adOfferSeconds"), ("btnImage", "#adOfferButton"),
            ("listTxt", Strs(Enumerable.Range(0, 5).Select(i => "#adOfferLine" + i))),
            ("possibleRewards", Strs(["Gold", "Wood", "Stone", "MoonEssence", "Rune", "SmithWheelTicket"])));
        var lines = Enumerable.Range(0, 5).Select(i =>
            Obj("Line " + i, id: "adOfferLine" + i, active: false,
                components: [Rect((0, 1), (1, 1), (0.5, 1), (0, -6 - i * 15), (-12, 15)), Label("", 13, bold: true, color: "#FFFFFF")]));
        // Only this canvas sets minTextPixels; the reference resolution of 1280 by 720 is the same
        // in the three prefabs, so sizes can be compared between them.
        return Obj("Ad Offer", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 12)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720)), ("minTextPixels", 11)),
        ], children:
        [
            Obj("Offer", id: "adOfferButton", components:
            [
                Rect((0, 0.5), (0, 0.5), (1, 0.5), (0, -10), (OfferWidth, OfferHeight)), Image("#C9812E", "button", "Sliced", raycast: true), Comp("Button"),
                Comp("Orv.UI.Views.ButtonScaleAnimator"), offer, Comp("Orv.UI.Hud.HudPanel"),
            ], children:
            [
                Text("Description", Rect((0, 1), (1, 1), (0.5, 1), (0, -6), (-12, 64)), Label("", 20, bold: true, color: "#FFFFFF"), "adOfferText"),
                Obj("Lines", children: lines),
                Obj("Watch", components: [Rect((0, 0), (1, 0), (0.5, 0), (0, 28), (-12, 18)), Label("Watch an ad", 14, color: "#FFF2D0")]),
                Obj("Countdown", id: "adOfferSlider", components:
                [
                    Rect((0, 0), (1, 0), (0.5, 0), (0, 8), (-16, 16)), Comp("Slider", ("fillRect", "#adOfferFill"), ("interactable", false), ("maxValue", 12), ("value", 12)),
                ], children:
                [
                    Obj("Background", components: [Fill(), Image("#00000066", "rounded", "Sliced")]),
                    Obj("Fill", id: "adOfferFill", components: [Fill(), Image("#7CD46A", "rounded", "Sliced")]),
                    Text("Seconds", Fill(), Label("", 13, bold: true, color: "#FFFFFF"), "adOfferSeconds"),
                ]),
            ]),
        ]);
    }

    // The choose-reward window: two or three resources to pick from, then the ad.
    private static JsonObject Windows() => Obj("Ad Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children:
    [
        Obj("Choose Reward Window", id: "chooseWindow", components:
        [
            At(0.5, 0.5, 0, 0, 520, 360), Comp("CanvasGroup"),
            Comp("Orv.Features.Equipment.ChooseRewardWindow", ("parentItems", "#chooseItems"), ("btnClaim", "#chooseClaim"),
                ("itemTemplate", "prefabs/ui/reward_choice.json"), ("style", "#chooseWindow"), ("styleContext", "#chooseWindow")),
            Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "ChooseRewardlWindow" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image("#1E2A36FF", "panel", "Sliced", raycast: true)]),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -12), (460, 44)), Label("Choose your reward", 30, bold: true)),
            Obj("Items", id: "chooseItems", components:
            [
                At(0.5, 0.5, 0, 10, 460, 160), Comp("HorizontalLayoutGroup", ("spacing", 18), ("childAlignment", "MiddleCenter")),
            ]),
            Button("Claim", At(0.5, 0, 0, 20, 260, 64), "#3E8E4A", Label("Watch ad", 24, bold: true), "chooseClaim"),
            Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), "chooseClose",
                [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = "ChooseRewardlWindow" }))]),
        ]),
    ]);

    /// <summary>
    /// The DesktopAdsSdk component sits on the root and refers to the overlay, its countdown and
    /// its Close button by id. The Resume button is a sibling of the overlay, not a child, so
    /// switching the overlay object off does not take the button with it.
    /// </summary>
    private static JsonObject Ads() => Obj("Ads", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 900)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        Comp(Ns + "DesktopAdsSdk", ("overlay", "#adOverlay"), ("countdownText", "#adCountdown"), ("closeButton", "#adOverlayClose"),
            ("loadDelaySeconds", 1), ("adSeconds", 5), ("lateRewardSeconds", 0.5), ("fill", "Normal"),
            ("revenuePerAd", 0.012), ("networkName", "Desktop stand-in")),
    ], children:
    [
        Obj("Ad Overlay", id: "adOverlay", components: [Fill(), Image("#0B0F18FF", raycast: true)], children:
        [
            Obj("Ad Panel", components: [At(0.5, 0.5, 0, 40, 720, 360), Image("#2F6FB0FF", "panel", "Sliced")], children:
            [
                Text("Ad Title", At(0.5, 0.5, 0, 80, 680, 60), Label("Rewarded video", 40, bold: true, color: "#FFFFFF")),
                Text("Ad Countdown", At(0.5, 0.5, 0, -40, 680, 60), Label("", 34, color: "#F2E6C9"), "adCountdown"),
            ]),
            Button("Close", At(1, 1, -12, -12, 120, 48), "#8F3B3B", Label("Close", 22, bold: true), "adOverlayClose"),
        ]),
        Button("Resume", At(0, 1, 12, -12, 140, 44), "#3E8E4A", Label("Resume", 20, bold: true), "adUnPause",
            extra: [Comp(Ns + "UnPauseOnClick")]),
    ]);
}
