using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The rewarded ads: the placement entry and, on the desktop, the full-screen ad overlay above every window with its
// countdown and Close button, and the button that releases a stuck ad pause.
public static class AdWindows
{
    private const string Ns = "Orv.Features.Ads.";

    public static void Write(string root) => J.Write(root, "prefabs/ui/ads.json", Ads());

    private static JsonObject Ads() => Obj("Ads", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 900)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        Comp(Ns + "DesktopAdsSdk", ("overlay", "#adOverlay"), ("countdownText", "#adCountdown"), ("closeButton", "#adOverlayClose"),
            ("loadDelaySeconds", 1), ("adSeconds", 5), ("lateRewardSeconds", 0.5), ("fill", "Normal")),
        Comp(Ns + "RewardedAdButton", ("showUpIntervalSeconds", 15), ("activeTimeSeconds", 12), ("timeToFirstInSessionActivationSeconds", 30),
            ("firstSessionDelaySeconds", 200), ("unPause", "#adUnPause"),
            ("possibleRewards", Strs(["Gold", "Wood", "Stone", "MoonEssence", "Rune", "SmithWheelTicket"]))),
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
