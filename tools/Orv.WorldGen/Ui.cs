using System.Text.Json.Nodes;
using static Orv.WorldGen.J;

namespace Orv.WorldGen;

// Builders for interface objects: rect transforms, labels, images, buttons and world-space canvases.
public static class Ui
{
    public static JsonArray P(double x, double y) => new(R(x), R(y));

    public static JsonObject Rect((double, double) anchorMin, (double, double) anchorMax, (double, double) pivot,
        (double, double) position, (double, double) size) =>
        Comp("RectTransform", ("anchorMin", P(anchorMin.Item1, anchorMin.Item2)), ("anchorMax", P(anchorMax.Item1, anchorMax.Item2)),
            ("pivot", P(pivot.Item1, pivot.Item2)), ("anchoredPosition", P(position.Item1, position.Item2)), ("sizeDelta", P(size.Item1, size.Item2)));

    // A rect anchored at one point of its parent (0..1 each way) with the same pivot.
    public static JsonObject At(double ax, double ay, double x, double y, double w, double h) =>
        Rect((ax, ay), (ax, ay), (ax, ay), (x, y), (w, h));

    public static JsonObject Fill(double inset = 0) => Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-2 * inset, -2 * inset));

    public static JsonObject Label(string text, double size, string anchor = "MiddleCenter", string color = "#F2E6C9", bool bold = false,
        bool wrap = true, bool rich = true)
    {
        var c = Comp("TextLabel", ("text", text), ("fontSize", size), ("alignment", anchor), ("color", color), ("raycastTarget", false), ("wrap", wrap));
        if (bold) c["bold"] = true;
        if (rich) c["richText"] = true;
        return c;
    }

    // A text whose value is a localization key (variables of the nearest style context substituted). A key made of
    // variables waits for its window to fill them before it is applied.
    public static JsonObject Localized(string key)
    {
        var c = Comp("StyledElement", ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = key } }),
            ("textStyle", new JsonObject { ["$type"] = "Orv.Core.Localization.TMPLocalizeTextStyle" }));
        if (!key.Contains('<')) c["initialStyle"] = "Default";
        return c;
    }

    public static JsonObject Image(string color, string? sprite = null, string? type = null, bool raycast = false)
    {
        var c = Comp("Image", ("color", color), ("raycastTarget", raycast));
        if (sprite is not null) c["sprite"] = sprite;
        if (type is not null) c["type"] = type;
        return c;
    }

    public static JsonObject Text(string name, JsonObject rect, JsonObject label, string? id = null, JsonObject? styled = null)
    {
        var comps = new List<JsonObject> { rect, label };
        if (styled is not null) comps.Add(styled);
        return Obj(name, components: comps, id: id);
    }

    public static JsonObject Button(string name, JsonObject rect, string color, JsonObject caption, string? id = null,
        IEnumerable<JsonObject>? extra = null, IEnumerable<JsonObject>? children = null)
    {
        var comps = new List<JsonObject> { rect, Image(color, "button", "Sliced", raycast: true), Comp("Button"), Comp("Orv.UI.Views.ButtonScaleAnimator") };
        if (extra is not null) comps.AddRange(extra);
        var kids = new List<JsonObject> { Obj("Label", components: [Fill(), caption]) };
        if (children is not null) kids.AddRange(children);
        return Obj(name, components: comps, children: kids, id: id);
    }

    // A world-space canvas that faces the camera, one world unit being 1 / scale canvas units; a label moves aside on
    // screen while a HUD panel would cover it.
    public static JsonObject WorldCanvas(string name, double height, double w, double h, IEnumerable<JsonObject> children,
        string? id = null, bool active = true, double scale = 0.014, bool keepClearOfHud = false)
    {
        var comps = new List<JsonObject>
        {
            At(0.5, 0.5, 0, 0, w, h), Comp("Canvas", ("renderMode", "WorldSpace")),
            Comp("Orv.UI.Hud.RotateTowardsCameraProvider"), Comp("Orv.UI.Hud.WorldCanvasProvider"),
        };
        if (keepClearOfHud) comps.Add(Comp("Orv.UI.Hud.KeepClearOfHud"));
        return Obj(name, V(0, height, 0), comps, children, id, scale: V(scale, scale, scale), active: active);
    }
}
