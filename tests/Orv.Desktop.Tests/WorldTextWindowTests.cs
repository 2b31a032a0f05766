namespace Orv.Desktop.Tests;

/// <summary>
/// Text on world canvases in the real window, on a scene of its own: a bold letter at a floating number's size prints
/// once (a bold copy shifted by a whole canvas unit printed "12" as "1122"), and a text turned counter-clockwise on its
/// canvas turns counter-clockwise on the screen, as on a screen canvas.
/// </summary>
public sealed class WorldTextWindowTests
{
    // Camera 8 units in front of the canvases, looking along +z: about 86 pixels a unit at 1280x720.
    private const string Scene = """
        { "name": "World Text", "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -8], "components": [ { "$type": "Camera", "fieldOfView": 55 } ] },
          { "name": "Bold", "position": [-2.5, 2, 0], "scale": [0.35, 0.35, 0.35], "components": [
              { "$type": "RectTransform", "sizeDelta": [40, 10] }, { "$type": "Canvas", "renderMode": "WorldSpace" } ],
            "children": [ { "name": "Text", "components": [
              { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              { "$type": "TextLabel", "text": "I", "fontSize": 2.8, "alignment": "MiddleCenter", "color": "#FFFFFF", "bold": true } ] } ] },
          { "name": "Turned", "position": [2.5, 2, 0], "scale": [0.02, 0.02, 0.02], "components": [
              { "$type": "RectTransform", "sizeDelta": [200, 60] }, { "$type": "Canvas", "renderMode": "WorldSpace" } ],
            "children": [ { "name": "Text", "rotation": [0, 0, 30], "components": [
              { "$type": "RectTransform", "sizeDelta": [200, 60] },
              { "$type": "TextLabel", "text": "HHHHHHHH", "fontSize": 30, "alignment": "MiddleCenter", "color": "#FFFFFF" } ] } ] }
        ] }
        """;

    [Fact]
    public void BoldWorldTextPrintsOnceAndATurnedOneTurnsTheWayItsCanvasSays()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-worldtext-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(Path.Combine(data, "scenes"));
        try
        {
            var fonts = Path.Combine(Orv.Engine.Data.DataPaths.FindDataRoot(), "fonts");
            Directory.CreateDirectory(Path.Combine(data, "fonts"));
            foreach (var f in Directory.GetFiles(fonts)) File.Copy(f, Path.Combine(data, "fonts", Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(data, "project.json"), """{ "title": "Orv", "scenes": ["scenes/text.json"] }""");
            File.WriteAllText(Path.Combine(data, "scenes", "text.json"), Scene);
            var shot = Path.Combine(work, "shot.png");
            var (code, output) = WindowSmokeTests.RunGame(["--data", data, "--profile", Path.Combine(work, "profile"), "--frames", "20",
                "--fixed-dt", "0.0166667", "--screenshot", shot]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var png = PngImage.Load(shot);
            bool Bright(int x, int y) => png[x, y].R > 200;

            // The bold letter: one upright stroke, so one run of lit columns around x = 425.
            var runs = 0;
            var lit = false;
            for (var x = 300; x < 560; x++)
            {
                var any = false;
                for (var y = 240; y < 480 && !any; y++) any = Bright(x, y);
                if (any && !lit) runs++;
                lit = any;
            }
            Assert.True(runs == 1, $"the bold letter shows as {runs} strokes");

            // The turned text: its lit pixels rise to the right (y grows downward on the screen).
            double n = 0, sx = 0, sy = 0, sxy = 0, sxx = 0;
            for (var y = 150; y < 570; y++)
                for (var x = 680; x < 1240; x++)
                {
                    if (!Bright(x, y)) continue;
                    n++;
                    sx += x;
                    sy += y;
                    sxy += (double)x * y;
                    sxx += (double)x * x;
                }
            Assert.True(n > 200, $"only {n} lit pixels where the turned text should be");
            var slope = (sxy - sx * sy / n) / (sxx - sx * sx / n);
            Assert.True(slope < -0.3, $"the text's slope on the screen is {slope:0.00}; turned counter-clockwise it rises to the right");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
