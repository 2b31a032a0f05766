/*
 * Writes two prefabs: a dropper that decides when and with what rarity a crate comes, and the
 * crate itself. The dropper refers to the crate by its path, and the crate carries its own offer
 * window, so the offer is part of each crate and not of a shared canvas. Inside the crate,
 * components reach their parts through # ids. Objects get theirs from Obj or a similar builder,
 * while single components get one through the Id helper.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The parachuted crate: the dropper with its timings and rarity weights (shown in the crate cohort only), and the
// crate with its parachute, lifetime bar and offer window.
public static class DropboxWindows
{
    private const string Ns = "Orv.Features.Dropbox.";

    /// <summary>
    /// The weights add up to 1 (0.55 + 0.3 + 0.12 + 0.03), so each also reads as a share; keep the
    /// sum when changing one. Dropper writes them as two lists matched by position.
    /// </summary>
    public static readonly (string Rarity, double Weight)[] Weights = [("Common", 0.55), ("Uncommon", 0.3), ("Rare", 0.12), ("Epic", 0.03)];

    public static void Write(string root)
    {
        J.Write(root, "prefabs/world/dropbox_dropper.json", Dropper());
        // The dropper's dropbox field holds this same path, so a rename has to reach both.
        J.Write(root, "prefabs/world/dropbox.json", Crate());
    }

    // A crate every two to four minutes of play, three units from the hero, gone after two minutes.
    private static JsonObject Dropper() => Obj("Dropbox Dropper", components:
    [
        Comp(Ns + "DropboxDropper", ("itemConfig", "configs/items/item_config.json"), ("dropbox", "prefabs/world/dropbox.json"),
            ("randomSpawnInterval", true), ("spawnInterval", 3), ("minSpawnInterval", 2), ("maxSpawnInterval", 4),
            ("hasLifetime", true), ("lifetime", 2), ("spawnDistance", 3),
            ("possibleTypes", Strs(["Weapon", "Armor", "Helmet", "Wear", "Gloves", "Boots"])),
            ("raritiesChances", new JsonObject { ["keyData"] = Strs(Weights.Select(w => w.Rarity)), ["valueData"] = Nums(Weights.Select(w => w.Weight)) })),
        Comp("Orv.Services.ABTests.ABGameObjectToggle", ("test", "AdsItemParachute"), ("toggle", false), ("exactStateForCohorB", true)),
    ]);

    /// <summary>
    /// The crate starts 12 up and its landHeight is 0; the box is 0.9 high with its centre at 0.45,
    /// so its underside then rests on the ground. Band and cross measure 0.94, standing out 0.02 on
    /// each side so that their faces do not coincide with the box's. The trigger is wider than the
    /// crate, reaching 1.1 from the middle against 0.45, so it is entered before the box is
    /// touched. Canopy and lines share one parent, which lets the parachute be handled as a whole.
    /// </summary>
    private static JsonObject Crate() => Obj("Dropbox", V(0, 12, 0), components:
    [
        Comp(Ns + "Dropbox", ("askingWindow", "#offer"), ("filler", "#crateFill"), ("lifetimeBar", "#crateBar"), ("parachute", "#parachute"),
            ("landHeight", 0)),
        Comp("Orv.Engine.Dynamics.BoxCollider", ("isTrigger", true), ("size", V(2.2, 2, 2.2)), ("center", V(0, 1, 0))),
    ], children:
    [
        Part("Crate", "Cube", V(0.9, 0.9, 0.9), "#9A6B3C", center: V(0, 0.45, 0)),
        Part("Band", "Cube", V(0.94, 0.14, 0.94), "#E0B83A", V(0, 0.45, 0)),
        Part("Cross", "Cube", V(0.14, 0.94, 0.94), "#E0B83A", V(0, 0.45, 0)),
        Obj("Parachute", id: "parachute", children:
        [
            Part("Canopy", "Sphere", V(2.6, 1.1, 2.6), "#E04A3A", V(0, 3.2, 0)),
            Part("Stripe", "Sphere", V(2.64, 0.6, 0.7), "#F2E6C9", V(0, 3.35, 0)),
            Part("Line NW", "Cylinder", V(0.03, 2.4, 0.03), "#F2E6C9", V(-0.7, 1.95, 0.7), rotation: V(20, 0, 20)),
            Part("Line NE", "Cylinder", V(0.03, 2.4, 0.03), "#F2E6C9", V(0.7, 1.95, 0.7), rotation: V(20, 0, -20)),
            Part("Line SW", "Cylinder", V(0.03, 2.4, 0.03), "#F2E6C9", V(-0.7, 1.95, -0.7), rotation: V(-20, 0, 20)),
            Part("Line SE", "Cylinder", V(0.03, 2.4, 0.03), "#F2E6C9", V(0.7, 1.95, -0.7), rotation: V(-20, 0, -20)),
        ]),
        WorldCanvas("Lifetime", 1.6, 160, 24,
        [
            Obj("Back", components: [Fill(), Image("#101820C8", "rounded", "Sliced")]),
            Obj("Fill", id: "crateFill", components: [Fill(4), Image("#E0A83A", "square", "Filled")]),
        ], "crateBar"),
        Offer(),
    ]);

    /// <summary>
    /// Names a single component, where the id passed to Obj names the whole object. It alters the
    /// component it is given and returns it, so it can wrap a call in an argument list.
    /// </summary>
    private static JsonObject Id(JsonObject component, string id)
    {
        component["$id"] = id;
        return component;
    }

    /// <summary>
    /// Places an instance of the shared item cell in the offer. The id is what DropboxWindow's
    /// itemView refers to, and the position and size given here belong to this use of the cell.
    /// </summary>
    private static JsonObject ItemCell()
    {
        var cell = Obj("Item", id: "offerItem", components: [At(0.5, 0.5, 0, 20, 110, 110)]);
        cell["prefab"] = "prefabs/ui/item_cell.json";
        // The shared cell is a pool template kept switched off; this one is shown.
        cell["active"] = true;
        return cell;
    }

    /// <summary>
    /// Three text styles are listed by name in CompositeStyle's elements. A further localized text
    /// in this window needs its own Id and an entry in that list, or it is left out of it. The
    /// canvas order of 24 puts the offer above the chests window, whose canvas has 22.
    /// </summary>
    private static JsonObject Offer() => Obj("Offer", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 24)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children:
    [
        Obj("Offer Window", id: "offer", components:
        [
            At(0.5, 0.5, 0, 0, 460, 340), Comp("CanvasGroup"),
            Comp(Ns + "DropboxWindow", ("showButton", "#offerShow"), ("closeButton", "#offerClose"), ("itemView", "#offerItem"),
                ("style", "#offer"), ("styleContext", "#offer"), ("startSize", 1.0), ("finalSize", 0.9)),
            // The window's own texts only: the item cell applies its own.
            Comp("CompositeStyle", ("elements", Strs(["#offerTitleStyle", "#offerHintStyle", "#offerWatchStyle"]))), Comp("StyleContext"),
        ], children:
        [
            Obj("Background", components: [Fill(), Image("#1E2A36FF", "panel", "Sliced", raycast: true)]),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -12), (420, 40)), Label("", 26, bold: true), styled: Id(Localized("dropbox_title"), "offerTitleStyle")),
            ItemCell(),
            Text("Hint", At(0.5, 0, 0, 40, 420, 56), Label("", 18, color: "#B8B0A0"), styled: Id(Localized("dropbox_hint"), "offerHintStyle")),
            Obj("Show", id: "offerShow", components:
            [
                At(0.5, 0, 0, 20, 240, 60), Image("#7A5AA8", "button", "Sliced", raycast: true), Comp("Button"), Comp("Orv.UI.Views.ButtonScaleAnimator"),
            ], children: [Text("Label", Fill(), Label("", 22, bold: true), styled: Id(Localized("dropbox_watch"), "offerWatchStyle"))]),
            Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), "offerClose"),
        ]),
    ]);
}
