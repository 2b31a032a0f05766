/*
 * Builds one JSON tree with the four war-machine stage windows under a shared canvas. Windows is
 * the entry point: it first makes the four window components, whose fields refer to parts by
 * "#id", and then the tree in which those ids are set. Window gives each window the same outer
 * frame, and the smaller builders supply repeated pieces such as result panels, bonus choices and
 * confetti. Nothing is written to disk here; the caller gets the finished object. An id changed in
 * one place must be changed in the other.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The war-machine stage windows: the start window (map picture, a reward cell per resource, fuel), the result
// window with its falling confetti, the bonus choice and the roulette with its sliding strip.
public static class StageWindows
{
    private const string Ns = "Orv.Features.WarMachines.";
    private const string Panel = "#1E2A36FF";

    /// <summary>
    /// Slots are 96 apart and centred on index (6 - 1) / 2, which integer division makes 2. Icons 0
    /// to 5 therefore sit at -192, -96, 0, 96, 192 and 288. The strip is 470 wide, 235 to each
    /// side, so the sixth icon starts outside the mask on the right.
    /// </summary>
    public const int RoulettePreviews = 6;
    /// <summary>
    /// Sets both the list of ids given to the confetti view and the number of pieces built, so the
    /// two cannot drift apart.
    /// </summary>
    public const int ConfettiPieces = 28;

    /// <summary>
    /// The id goes on the image component itself, as $id, so a view's field can point straight at
    /// it.
    /// </summary>
    private static JsonObject ImageWithId(string colour, string id)
    {
        var image = Image(colour, "rounded", "Sliced");
        image["$id"] = id;
        return image;
    }

    /// <summary>
    /// Runs the change on the object and returns that same object, so a property can be set in the
    /// middle of a component list.
    /// </summary>
    private static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }

    /// <summary>
    /// The window component is placed as it is, not copied. A JsonNode can have only one parent, so
    /// each call needs a component of its own. The type names the window for its provider, and a
    /// close button inside must use the same text.
    /// </summary>
    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children) =>
        Obj(name, id: id, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })),
        ], children: children);

    /// <summary>
    /// Used by the start window alone; the other three have an OK button in its place. The type
    /// must equal the one given to Window.
    /// </summary>
    private static JsonObject CloseButton(string type) =>
        Button("Close", At(1, 1, -8, -8, 40, 40), "#8F3B3B", Label("X", 22, bold: true),
            extra: [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = type }))]);

    /// <summary>
    /// The value text's id is the panel's id plus Value, so wmResBases gives wmResBasesValue, the
    /// name the finish window refers to. Title and value take the left and right halves. The panel
    /// starts inactive and stays hidden until it is switched on.
    /// </summary>
    private static JsonObject ResultPanel(string id, string title, double y, string colour = "#2A3440E0", double height = 52) =>
        Obj(title + " Panel", id: id, active: false, components: [At(0.5, 1, 0, y, 420, height), Image(colour, "rounded", "Sliced")], children:
        [
            Text("Title", Rect((0, 0), (0.5, 1), (0, 0.5), (12, 0), (-12, 0)), Label(title, 18, "MiddleLeft")),
            Text("Value", Rect((0.5, 0), (1, 1), (1, 0.5), (-12, 0), (-12, 0)), Label("", 18, "MiddleRight", "#FFD84A"), id + "Value"),
        ]);

    /// <summary>
    /// The index runs from 0 to 2, and (i - 1) * 170 puts the buttons at -170, 0 and 170; at 150
    /// wide that leaves gaps of 20. Inner is inset by 6, so a rim of the Back image stays visible
    /// as a coloured border. Back also carries the Button, which is why its image is made a raycast
    /// target.
    /// </summary>
    private static JsonObject ChoiceButton(int i)
    {
        var view = Comp(Ns + "BonusButtonView", ("$id", $"wmChoice{i}"), ("name", $"bonus{i}"), ("icon", $"#wmChoice{i}Icon"), ("background", $"#wmChoice{i}Back"),
            ("button", $"#wmChoice{i}Button"), ("nameText", $"#wmChoice{i}Name"));
        var button = Comp("Button");
        button["$id"] = $"wmChoice{i}Button";
        return Obj($"Choice {i + 1}", components: [At(0.5, 1, (i - 1) * 170, -84, 150, 150), view], children:
        [
            Obj("Back", components: [Fill(), ImageWithId("#FFFFFFFF", $"wmChoice{i}Back").Also(b => b["raycastTarget"] = true), button]),
            Obj("Inner", components: [Fill(6), Image("#1E2A36F0", "rounded", "Sliced")]),
            Obj("Icon", components: [At(0.5, 1, 0, -18, 64, 64), ImageWithId("#FFFFFFFF", $"wmChoice{i}Icon")]),
            Text("Name", At(0.5, 0, 0, 12, 140, 44), Label("", 18, bold: true), $"wmChoice{i}Name"),
        ]);
    }

    // One reward of the start window: the resource's icon over its amount.
    private static JsonObject RewardCell() => Obj("Reward", id: "wmStartLoot", components:
    [
        At(0.5, 0.5, 0, 0, 60, 74), Comp("LayoutElement", ("preferredWidth", 60), ("preferredHeight", 74)),
        Comp("Orv.Features.Equipment.LootableView", ("icon", "#wmStartLootIcon"), ("background", "#wmStartLootBg"), ("name", "#wmStartLootAmount")),
    ], children:
    [
        Obj("Background", id: "wmStartLootBg", components: [Fill(), Image("#2A3440FF", "rounded", "Sliced")]),
        Obj("Icon", id: "wmStartLootIcon", components: [At(0.5, 1, 0, -6, 40, 40), Image("#FFFFFF")]),
        Text("Amount", At(0.5, 0, 0, 4, 58, 24), Label("", 17, color: "#FFD84A", bold: true, wrap: false), "wmStartLootAmount"),
    ]);

    /// <summary>
    /// Pieces pick a colour by i * 7 % length. With six colours that steps through the list in
    /// order: 0, 1, 2 and so on. A length of seven would give index 0 every time, so avoid it when
    /// adding colours.
    /// </summary>
    private static readonly string[] ConfettiColours = ["#FFD84A", "#E0584A", "#47B4FF", "#5CCB3A", "#B070E0", "#FFFFFF"];

    /// <summary>
    /// Pieces are spread evenly along the top edge, each in the middle of its share of the central
    /// 90 percent: piece 0 at about 0.066 of the width and piece 27 at about 0.934. Sizes repeat
    /// every three pieces: 8 by 14, 11 by 12, 14 by 10. The group starts inactive.
    /// </summary>
    private static JsonObject Confetti() => Obj("Confetti", id: "wmConfetti", active: false, components:
    [
        Fill(), Comp(Ns + "ConfettiView", ("pieces", Strs(Enumerable.Range(0, ConfettiPieces).Select(i => $"#wmConfetti{i}")))),
    ], children: Enumerable.Range(0, ConfettiPieces).Select(i =>
        Obj($"Piece {i + 1}", id: $"wmConfetti{i}", components:
        [
            At(0.05 + 0.9 * (i + 0.5) / ConfettiPieces, 1, 0, 0, 8 + i % 3 * 3, 14 - i % 3 * 2), Image(ConfettiColours[i * 7 % ConfettiColours.Length]),
        ])));

    public static JsonObject Windows()
    {
        // The reward template is the cell built by RewardCell, which sits inside the rewards
        // container itself. That row is 264 wide, so four cells fit, 4 x 60 + 3 x 6 = 258, and a
        // fifth would not.
        var start = Comp(Ns + "StartLevelWindow", ("levelText", "#wmStartLevel"), ("modeText", "#wmStartMode"), ("modePreviewImage", "#wmStartPreview"),
            ("rewardsContainer", "#wmStartRewards"), ("lootTemplate", "#wmStartLoot"),
            ("fuelText", "#wmStartFuel"), ("fuelRestoreTimerText", "#wmStartFuelTimer"), ("fuelRestoreCostText", "#wmStartRestoreCost"),
            ("startButton", "#wmStartButton"), ("modifierButton", "#wmModifierButton"), ("restoreButton", "#wmRestoreButton"), ("startSize", 1.0), ("finalSize", 0.9));
        // The result panels, the completed banner and the confetti named here all start inactive,
        // so this window begins with just its title and OK button over the background.
        var finish = Comp(Ns + "FinishLevelWindow", ("titleText", "#wmFinishTitle"), ("confirmButton", "#wmFinishOk"),
            ("basesDestroyingPanel", "#wmResBases"), ("bonusesCollectingPanel", "#wmResBonuses"), ("levelRewardPanel", "#wmResChest"), ("totalPanel", "#wmResTotal"),
            ("levelCompletedPanel", "#wmResDone"), ("confettiParticles", "#wmConfetti"),
            ("basesDestroyingValueText", "#wmResBasesValue"), ("bonusesCollectingValueText", "#wmResBonusesValue"),
            ("levelRewardValueText", "#wmResChestValue"), ("totalValueText", "#wmResTotalValue"), ("startSize", 1.0), ("finalSize", 0.9));
        // The count of 3 must match the ChoiceButton calls in the tree below, which are written
        // out one by one.
        var choose = Comp(Ns + "ChooseBonusWindow", ("bonusViews", Strs(Enumerable.Range(0, 3).Select(i => $"#wmChoice{i}"))), ("okButton", "#wmChooseOk"),
            ("nameText", "#wmChooseName"), ("descriptionText", "#wmChooseDesc"), ("startSize", 1.0), ("finalSize", 0.9));
        // Holds the bare ids, used as they stand for the images in the strip and with a # in front
        // for the window's references. Turning it into a list fixes the names once for both uses.
        var previews = Enumerable.Range(0, RoulettePreviews).Select(i => $"wmRoulettePreview{i}").ToList();
        var roulette = Comp(Ns + "LevelModifierWindow", ("previewImages", Strs(previews.Select(p => "#" + p))), ("mainImage", "#wmRouletteMain"),
            ("mainBackImage", "#wmRouletteBack"), ("bonusNameText", "#wmRouletteName"), ("bonusDescText", "#wmRouletteDesc"), ("rerollCostText", "#wmRouletteCost"),
            ("rerollButton", "#wmRerollButton"), ("okButton", "#wmRouletteOk"), ("strip", "#wmRouletteStrip"), ("startSize", 1.0), ("finalSize", 0.9));
        // Made ahead of the tree so that it can be given the id the start window refers to.
        // ImageWithId is not used, since it would add the rounded, sliced look to the map picture.
        var preview = Image("#FFFFFF");
        preview["$id"] = "wmStartPreview";
        return Obj("Stage Windows", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 23)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children:
        [
            Window("wmStartWindow", "Start Level Window", 560, 440, start, "StartTankFight",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Level", At(0.5, 1, 0, -18, 440, 40), Label("", 30, bold: true), "wmStartLevel"),
                Text("Mode", At(0.5, 1, 0, -58, 520, 26), Label("", 18), "wmStartMode"),
                Obj("Map", components: [At(0.5, 1, -130, -94, 240, 136), Image("#0B1016FF", "rounded", "Sliced")], children:
                    [Obj("Picture", components: [Fill(4), preview])]),
                Text("Win", At(0.5, 1, 136, -100, 250, 24), Label("A win pays", 18, color: "#A0A8B0")),
                Obj("Rewards", id: "wmStartRewards", components:
                [
                    At(0.5, 1, 136, -128, 264, 78),
                    Comp("HorizontalLayoutGroup", ("spacing", 6), ("childAlignment", "MiddleCenter"), ("childForceExpandWidth", false), ("childForceExpandHeight", false)),
                ], children: [RewardCell()]),
                Text("Fuel", At(0.5, 1, -140, -244, 220, 26), Label("", 20, "MiddleLeft"), "wmStartFuel"),
                Text("Fuel Timer", At(0.5, 1, -140, -270, 220, 20), Label("", 15, "MiddleLeft", "#A0A8B0"), "wmStartFuelTimer"),
                Button("Restore", At(0.5, 1, 136, -246, 200, 44), "#3A6EA8", Label("", 18), "wmRestoreButton", children:
                    [Text("Cost", Fill(4), Label("", 18), "wmStartRestoreCost")]),
                Button("Start", At(0.5, 0, -130, 56, 220, 64), "#3A8F4A", Label("Start", 28, bold: true), "wmStartButton"),
                Button("Start With Modifier", At(0.5, 0, 130, 56, 240, 64), "#8F6A2A", Label("Start with a modifier", 18, bold: true), "wmModifierButton"),
                CloseButton("StartTankFight"),
            ]),
            Window("wmFinishWindow", "Finish Level Window", 520, 500, finish, "FinishTankFight",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Title", At(0.5, 1, 0, -44, 440, 56), Label("", 40, bold: true, color: "#FFD84A"), "wmFinishTitle"),
                ResultPanel("wmResBases", "Bases destroyed", -100),
                ResultPanel("wmResBonuses", "Bonuses collected", -160),
                ResultPanel("wmResChest", "Stage chest", -220),
                ResultPanel("wmResTotal", "Total", -290, "#3A5A2AE0", 84),
                Obj("Completed", id: "wmResDone", active: false, components: [At(0.5, 1, 0, 10, 360, 50), Image("#3A8F4AFF", "rounded", "Sliced")], children:
                    [Text("Text", Fill(), Label("Stage completed!", 26, bold: true))]),
                Confetti(),
                Button("OK", At(0.5, 0, 0, 36, 200, 60), "#3A6EA8", Label("OK", 28, bold: true), "wmFinishOk"),
            ]),
            Window("wmChooseWindow", "Choose Bonus Window", 580, 420, choose, "ChooseBonus",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Title", At(0.5, 1, 0, -36, 500, 44), Label("Choose a bonus", 30, bold: true)),
                ChoiceButton(0), ChoiceButton(1), ChoiceButton(2),
                Text("Name", At(0.5, 0, 0, 120, 500, 30), Label("", 22, bold: true, color: "#FFD84A"), "wmChooseName"),
                Text("Description", At(0.5, 0, 0, 92, 500, 28), Label("", 18), "wmChooseDesc"),
                Button("OK", At(0.5, 0, 0, 24, 200, 56), "#3A8F4A", Label("OK", 26, bold: true), "wmChooseOk"),
            ]),
            Window("wmRouletteWindow", "Level Modifier Window", 560, 440, roulette, "LevelBonus",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Title", At(0.5, 1, 0, -34, 500, 44), Label("Stage modifier", 30, bold: true)),
                // The strip slides left under a marker over its middle slot; the mask hides icons past its ends.
                Obj("Strip", id: "wmRouletteStrip", components: [At(0.5, 1, 0, -70, 470, 68), Image("#0B101680", "rounded", "Sliced"), Comp("RectMask")], children:
                [
                    Obj("Marker", components: [At(0.5, 0.5, 0, 0, 66, 64), Image("#FFD84A70", "rounded", "Sliced")]),
                    .. previews.Select((p, i) =>
                        Obj($"Preview {i + 1}", components: [At(0.5, 0.5, (i - (RoulettePreviews - 1) / 2) * 96, 0, 56, 56), ImageWithId("#FFFFFFFF", p)])),
                ]),
                Obj("Main", components: [At(0.5, 1, 0, -150, 100, 100), ImageWithId("#FFFFFFFF", "wmRouletteBack")], children:
                    [Obj("Icon", components: [Fill(14), ImageWithId("#FFFFFFFF", "wmRouletteMain")])]),
                Text("Name", At(0.5, 0, 0, 130, 500, 30), Label("", 22, bold: true, color: "#FFD84A"), "wmRouletteName"),
                Text("Description", At(0.5, 0, 0, 100, 500, 28), Label("", 18), "wmRouletteDesc"),
                Button("Reroll", At(0.5, 0, -120, 26, 200, 56), "#8F6A2A", Label("", 18), "wmRerollButton", children:
                    [Text("Cost", Fill(4), Label("", 20, bold: true), "wmRouletteCost")]),
                Button("OK", At(0.5, 0, 120, 26, 200, 56), "#3A8F4A", Label("OK", 26, bold: true), "wmRouletteOk"),
            ]),
        ]);
    }
}
