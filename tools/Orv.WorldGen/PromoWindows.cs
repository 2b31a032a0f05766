/*
 * Builds the promo feature's config and two prefabs from the fixed lists ButtonApps and Offers.
 * Write is the entry point: Config turns the lists into JSON through ButtonApp and OfferEntry,
 * RewardRow makes the row template the config names, and Prefab joins PromoButton, WindowButton
 * and Window in one prefab. They share that prefab because the window's component refers by "#id"
 * to objects on the HUD canvas, so ids and references must change together.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// Cross-promotion: the made-up apps of the promo button and the install offers of the promo window, with the two
// main-screen buttons and the window. The addresses are under the reserved example domain.
public static class PromoWindows
{
    private const string Ns = "Orv.Features.Promo.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";

    /// <summary>
    /// Picture is the name of a still image, although it is written under the key "video": the
    /// videoPlayer references in the prefab lead to objects with an Image.
    /// </summary>
    public sealed record App(string Name, string Package, string Picture, string Tint, bool UseUrl);

    /// <summary>
    /// The first entry has a second role: Config writes it as defaultPromo and again at the head of
    /// promoList, so reordering changes the default. An empty list would make Config throw on index
    /// 0.
    /// </summary>
    public static readonly App[] ButtonApps =
    [
        new("Cinder Valley", "com.example.cindervalley", "SunEssence", "#FFB060", false),
        new("Orbit Tiles", "com.example.orbittiles", "MoonEssence", "#B0C8FF", true),
        new("Tidewatch", "com.example.tidewatch", "Crystal", "#80E0FF", false),
    ];

    public sealed record Offer(string Name, string Package, string Picture, string Tint, (string Type, double Amount)[] Rewards);

    /// <summary>
    /// The first entry is also the defaultOffer. Names and packages are typed here separately from
    /// ButtonApps, so a change to an app found in both lists has to be made twice.
    /// </summary>
    public static readonly Offer[] Offers =
    [
        new("Cinder Valley", "com.example.cindervalley", "SunEssence", "#FFB060", [("Crystal", 50), ("Gold", 2000)]),
        new("Tidewatch", "com.example.tidewatch", "Crystal", "#80E0FF", [("Crystal", 80)]),
    ];

    /// <summary>
    /// The config's path is repeated in PromoButton and Window, and the reward row's path in
    /// Config; move a file only together with those strings.
    /// </summary>
    public static void Write(string root)
    {
        J.Write(root, "configs/promo/promo.json", Config());
        J.Write(root, "prefabs/ui/promo_reward.json", RewardRow());
        J.Write(root, "prefabs/ui/promo.json", Prefab());
    }

    /// <summary>
    /// Makes the last part of an app's address from its name: "Cinder Valley" becomes
    /// "cinder-valley". Only spaces are replaced, so other punctuation in a name would reach the
    /// address unchanged, and renaming an app changes its address.
    /// </summary>
    private static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '-');

    /// <summary>
    /// Builds a new node on every call. Config needs that, because the default app is written in
    /// two places and a JsonNode can have only one parent.
    /// </summary>
    private static JsonObject ButtonApp(App a) => new()
    {
        ["gameName"] = a.Name,
        ["video"] = a.Picture,
        ["videoColor"] = a.Tint,
        ["useURL"] = a.UseUrl,
        ["androidURL"] = "https://apps.example.com/" + Slug(a.Name),
        ["packageName"] = a.Package,
    };

    /// <summary>
    /// Uses other keys than ButtonApp for the same facts, such as bundleID for the package. The
    /// picture goes out twice, untinted as the icon and with the offer's tint as the video.
    /// </summary>
    private static JsonObject OfferEntry(Offer o) => new()
    {
        ["gameName"] = o.Name,
        ["bundleID"] = o.Package,
        ["androidURL"] = "https://apps.example.com/" + Slug(o.Name) + "?from=orv",
        ["icon"] = o.Picture,
        ["iconColor"] = "#FFFFFF",
        ["video"] = o.Picture,
        ["videoColor"] = o.Tint,
        ["offerRewards"] = new JsonArray(o.Rewards.Select(r => (JsonNode)new JsonObject { ["resourceType"] = r.Type, ["resourceAmount"] = R(r.Amount) }).ToArray()),
    };

    private static JsonObject Config() => new()
    {
        ["$type"] = Ns + "PromoConfig",
        ["promoButtonData"] = new JsonObject
        {
            ["showAtFistSession"] = true,
            ["timeStart"] = 60,
            ["timeRepeat"] = 300,
            ["timeActive"] = 30,
            ["defaultPromo"] = ButtonApp(ButtonApps[0]),
            ["promoList"] = new JsonArray(ButtonApps.Select(a => (JsonNode)ButtonApp(a)).ToArray()),
        },
        ["promoWindowData"] = new JsonObject
        {
            ["hoursForInstal"] = 24,
            ["rewardTemplate"] = "prefabs/ui/promo_reward.json",
            ["defaultOffer"] = OfferEntry(Offers[0]),
            ["offerList"] = new JsonArray(Offers.Select(o => (JsonNode)OfferEntry(o)).ToArray()),
        },
    };

    /// <summary>
    /// Inactive because it is a template. The rewards group in Window has child control of width
    /// and height off, so a row keeps its own 150 by 56: with spacing 12, two rows take 312 of the
    /// group's 560 and three take 474, but four would need 636. The amount starts at 54, just past
    /// the icon, which ends at 48.
    /// </summary>
    private static JsonObject RewardRow() => Obj("Promo Reward", active: false, components: [At(0.5, 0.5, 0, 0, 150, 56), Image("#0B1016C0", "rounded", "Sliced")],
        children:
        [
            Obj("Icon", components: [At(0, 0.5, 8, 0, 40, 40), Image("#FFFFFF", "placeholder")]),
            Text("Amount", Rect((0, 0), (1, 1), (0, 0.5), (54, 0), (-60, 0)), Label("", 22, "MiddleLeft", bold: true, color: "#FFE08A")),
        ]);

    // The two buttons on a HUD canvas below every window, the window on a window canvas.
    private static JsonObject Prefab() => Obj("Promo", children:
    [
        Obj("Promo HUD", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 12)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children: [PromoButton(), WindowButton()]),
        Obj("Promo Windows", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children: [Window()]),
    ]);

    // The promo button at the left edge: the app's picture and name; hidden until its time.
    private static JsonObject PromoButton() => Obj("Promo Button", id: "promoButtonHolder", components:
    [
        Fill(), Comp(Ns + "PromoAdButton", ("button", "#promoButton"), ("root", "#promoButton"), ("config", "configs/promo/promo.json"),
            ("videoPlayer", "#promoPicture"), ("promoText", "#promoName")),
    ], children:
    [
        Obj("Button", id: "promoButton", active: false, components:
        [
            // Above the floating ad offer, which slides in at the same edge.
            Rect((0, 0.73), (0, 0.73), (0, 0.5), (16, 0), (150, 150)), Image("#1E2A36E8", "rounded", "Sliced", raycast: true), Comp("Button"),
            Comp("Orv.UI.Views.ButtonScaleAnimator"), Comp("Orv.UI.Hud.HudPanel"),
        ], children:
        [
            Obj("Picture Back", components: [At(0.5, 1, 0, -8, 120, 92), Image("#0B1016", "rounded", "Sliced")], children:
            [
                Obj("Picture", id: "promoPicture", components: [Fill(8), Image("#FFFFFF", "placeholder")]),
            ]),
            Text("Name", At(0.5, 0, 0, 6, 140, 40), Label("", 17, bold: true, color: "#FFE08A"), "promoName"),
        ]),
    ]);

    // The offer's button beyond the right edge; a level-up slides it in with the hours left.
    private static JsonObject WindowButton() => Obj("Promo Window Button", components:
    [
        Fill(), Comp(Ns + "PromoWindowButton", ("btn", "#promoWindowButton"), ("panel", "#promoWindowPanel"), ("timerText", "#promoWindowTimer")),
    ], children:
    [
        Obj("Panel", id: "promoWindowPanel", components: [Rect((1, 0.6), (1, 0.6), (0, 0.5), (0, 0), (180, 110))], children:
        [
            Obj("Button", id: "promoWindowButton", components:
            [
                Fill(), Image("#5A3A8A", "rounded", "Sliced", raycast: true), Comp("Button"), Comp("Orv.UI.Views.ButtonScaleAnimator"),
                Comp("Orv.UI.Hud.HudPanel"),
            ], children:
            [
                Obj("Gift", components: [At(0, 0.5, 10, 0, 56, 56), Image("#FFE08A", "Crystal")]),
                Text("Timer", Rect((0, 0), (1, 1), (0, 0.5), (70, 0), (-76, -8)), Label("", 18, "MiddleLeft", bold: true), "promoWindowTimer"),
            ]),
        ]),
    ]);

    private static JsonObject Window()
    {
        // promoAdButton and windowButton lead out of the window to the HUD half of the prefab,
        // while the other "#" references stay within the window.
        var window = Comp(Ns + "PromoAdWindow", ("installButton", "#promoInstall"), ("claimButton", "#promoClaim"), ("videoPlayer", "#promoWindowPicture"),
            ("promoText", "#promoWindowName"), ("rewardsGroup", "#promoRewards"), ("icon", "#promoWindowIcon"), ("config", "configs/promo/promo.json"),
            ("promoAdButton", "#promoButtonHolder"), ("windowButton", "#promoWindowPanel"), ("style", "#promoWindow"), ("styleContext", "#promoWindow"),
            ("startSize", 1.0), ("finalSize", 0.9));
        // Kept in a variable so that it can be given an id before it joins the tree.
        // CompositeStyle lists "#promoOfferStyle" among its elements, so the two strings must
        // match; the id belongs to this component, not to the text object.
        var offerText = Localized("promo_offer");
        offerText["$id"] = "promoOfferStyle";
        // Install and Claim share one rectangle, and PromoAdWindow gets both by id. Close has no
        // id: it names the window by the type "Promo", which must equal the type in
        // WindowProvider.
        return Obj("Promo Window", id: "promoWindow", components:
        [
            At(0.5, 0.5, 0, 0, 640, 560), Comp("CanvasGroup"), window, Comp("CompositeStyle", ("elements", Strs(["#promoOfferStyle"]))), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "Promo" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Name", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -10), (520, 44)), Label("", 30, bold: true), "promoWindowName"),
            Obj("Picture Back", components: [At(0.5, 1, 0, -62, 300, 200), Image("#0B1016", "rounded", "Sliced")], children:
            [
                Obj("Picture", id: "promoWindowPicture", components: [Fill(20), Image("#FFFFFF", "placeholder")]),
                Obj("Icon", id: "promoWindowIcon", components: [At(0, 0, 8, 8, 56, 56), Image("#FFFFFF", "placeholder")]),
            ]),
            Text("Offer", At(0.5, 1, 0, -272, 580, 34), Label("", 20, color: "#B8B0A0"), styled: offerText),
            Obj("Rewards", id: "promoRewards", components:
            [
                At(0.5, 0, 0, 110, 560, 60),
                Comp("HorizontalLayoutGroup", ("spacing", 12), ("childControlWidth", false), ("childControlHeight", false), ("childAlignment", "MiddleCenter")),
            ]),
            Button("Install", At(0.5, 0, 0, 24, 260, 66), "#2F5FA8", Label("", 24, bold: true), "promoInstall", children: null)
                .WithCaption(Localized("promo_install")),
            Button("Claim", At(0.5, 0, 0, 24, 260, 66), Green, Label("", 24, bold: true), "promoClaim").WithCaption(Localized("promo_claim")),
            Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), null,
                [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = "Promo" }))]),
        ]);
    }

    /// <summary>
    /// Adds the localized style to the button's first child, its caption, which is why the label
    /// passed to Button can be empty. Needs a button that still has its caption, and a style node
    /// not yet used elsewhere, since adding a node that has a parent throws.
    /// </summary>
    private static JsonObject WithCaption(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }
}
