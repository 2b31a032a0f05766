/*
 * Runs the game twice on one temporary profile against a local cloud server, to check the restore
 * question and what its answer does. The profile gets a device credential, and PutCloudSave signs
 * in with that same credential to place a save in the account before the game starts. The first
 * run gives no input and is judged by the button colours in its screenshot. The second presses the
 * restore button at a position worked out from that screenshot, and the profile is then opened
 * again to look for the cloud record.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Orv.Cloud;
using Orv.Core.Cloud;
using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

/// <summary>
/// The restore dialog in the real window: an install whose cloud account holds a save this device never had is asked
/// at start-up whether to take it, and taking it brings the cloud save's record onto the device.
/// </summary>
public sealed class RestoreDialogWindowTests
{
    [Fact]
    public async Task TheRestoreQuestionShowsAtStartUpAndItsButtonTakesTheCloudSave()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-restore-" + Guid.NewGuid().ToString("N"));
        var profile = Path.Combine(work, "profile");
        Directory.CreateDirectory(profile);
        // This value is what links the two sides: the profile stores it and PutCloudSave signs in
        // with it, so both reach the same account. A new one is made for each test run.
        var credential = "window-test-" + Guid.NewGuid().ToString("N");
        // The block closes the store before the game opens the same profile.
        using (var store = SqlitePreferenceStore.OpenProfile(profile))
        {
            store.SetString(DeviceCredential.Key, credential);
            store.Save();
        }
        var server = new CloudServer();
        try
        {
            var url = await server.StartAsync(Path.Combine(work, "cloud"));
            // The save has to be in the cloud before the first run, since the question is asked at
            // start-up.
            await PutCloudSave(url, credential);

            // The question waits for the player: the picture shows its two buttons over the loading screen.
            var shot = Path.Combine(work, "restore.png");
            // 240 frames of 1/60 second make 4 seconds of game time. No input script is passed, so
            // the question stays unanswered and can be asked again in the second run.
            var (code, output) = RunGame(["--frames", "240", "--fixed-dt", "0.0166667", "--cloud-url", url.AbsoluteUri, "--screenshot", shot, "--profile", profile]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var png = PngImage.Load(shot);
            // The dialog is centred, so the buttons are found from the middle of the picture: 100
            // pixels to either side and 95 below. The mean over a patch keeps the label's letters
            // from deciding the result.
            var (r, g, b) = Mean(png, png.Width / 2 - 100, png.Height / 2 + 95);
            // Green has to lead both other channels by more than 30, which a grey or white area
            // cannot do.
            Assert.True(g > r + 30 && g > b + 30, $"no green restore button where the dialog puts it ({r:0}, {g:0}, {b:0})");
            (r, g, b) = Mean(png, png.Width / 2 + 100, png.Height / 2 + 95);
            Assert.True(r > g + 30 && r > b + 30, $"no red keep button where the dialog puts it ({r:0}, {g:0}, {b:0})");

            // Pressing restore takes the cloud save: its record becomes the device's own.
            var script = Path.Combine(work, "input.txt");
            // Press and release use the same point as the colour check, so the click goes where
            // the green button was seen.
            File.WriteAllText(script, $"3.0 press {png.Width / 2 - 100} {png.Height / 2 + 95}\n3.1 release {png.Width / 2 - 100} {png.Height / 2 + 95}\n");
            (code, output) = RunGame(["--frames", "300", "--fixed-dt", "0.0166667", "--cloud-url", url.AbsoluteUri, "--input", script, "--profile", profile]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            using var after = SqlitePreferenceStore.OpenProfile(profile);
            // The guid occurs only in the uploaded record, so finding it in the device's own data
            // shows that the cloud save was taken.
            Assert.Contains("cloud-save-from-elsewhere", after.GetString("__cloud_storage_short_data", ""), StringComparison.Ordinal);
        }
        finally
        {
            // The server keeps its data under the work folder, so it is stopped before the folder
            // is deleted. An IOException during the delete is ignored, so a leftover file does not
            // fail the test.
            await server.StopAsync();
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    // A save uploaded by another device of the same account.
    private static async Task PutCloudSave(Uri url, string credential)
    {
        using var http = new HttpClient { BaseAddress = url };
        using var signIn = await http.PostAsJsonAsync("auth/device", new { device_credential = credential });
        signIn.EnsureSuccessStatusCode();
        var answer = JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!;
        var user = (string)answer["user_id"]!;
        var record = """{"guid":"cloud-save-from-elsewhere","level":"12","dateLastSave":"03/04/2025"}""";
        // Each key is a path below the database root, so one PATCH writes both the short record
        // and the full save. The short record goes in as a JSON string, not as a nested object.
        var update = new JsonObject
        {
            ["users_short/" + user] = record,
            ["users/" + user] = new JsonObject
            {
                ["save_date"] = "2025-03-04T10:00:00.0000000Z",
                ["ints"] = new JsonObject(),
                ["floats"] = new JsonObject(),
                ["strings"] = new JsonObject { ["player_level"] = "12" },
            },
        };
        using var request = new HttpRequestMessage(HttpMethod.Patch, "db") { Content = new StringContent(update.ToJsonString(), Encoding.UTF8, "application/json") };
        // The token comes from the sign-in answer, as does the user id in the paths, so the write
        // is made as the account that owns them.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", (string)answer["token"]!);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    private static (float R, float G, float B) Mean(PngImage png, int cx, int cy) => png.MeanAround(cx, cy);

    private static (int Code, string Output) RunGame(string[] args) => WindowSmokeTests.RunGame(args);
}
