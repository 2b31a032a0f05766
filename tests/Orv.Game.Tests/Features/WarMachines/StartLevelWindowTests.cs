/*
 * Exercises the stage start window inside a running BaseWorld, reading the window's stored values
 * and the wallet rather than pixels. xUnit builds a new instance of the class for each test case,
 * so a case gets its own world and disposes it afterwards. Most cases set a stored value such as
 * the stage counter, fuel or map key, open the window, step the world and then compare what the
 * opening prepared. Two cases skip the window and check that the level configuration agrees with
 * the stage controllers and with the picture atlas on disk.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Features.Players;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The start window in the real game: its daily fuel, the fuel restores, the first stage's parts plan and its map.
public sealed class StartLevelWindowTests : IDisposable
{
    private readonly BaseWorld _w = new();
    private readonly StartLevelWindow _window;

    /// <summary>
    /// Field initializers run before the constructor body, so the world already exists when the
    /// window is looked up as a service.
    /// </summary>
    public StartLevelWindowTests() => _window = Service<StartLevelWindow>.Get()!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Opening is followed by two world steps before a test reads the window. Tests that seed a
    /// stored value must do so before this call, because the opening is what reacts to it.
    /// </summary>
    private void OpenAndStep()
    {
        _window.Open();
        _w.World.Step(2);
    }

    [Fact]
    public void TheFirstRefillGivesTwentyFiveLaterOnesTopUpToTheMaximumWithoutLoweringAndRestoresGetDearer()
    {
        OpenAndStep();
        Assert.Equal(25, _window.currentFuel.Value);
        _window.currentFuel.Value = 10;
        _w.Scope.Manual.Advance(StartLevelWindow.RefreshFrequency);
        _w.World.Step();
        Assert.Equal(10, _window.currentFuel.Value);
        // Fuel at 1 is below the daily maximum and rises to 3, while the 10 above stayed 10. The
        // refresh therefore acts as max(current, 3) once the first grant of 25 is past.
        _window.currentFuel.Value = 1;
        _w.Scope.Manual.Advance(StartLevelWindow.RefreshFrequency);
        _w.World.Step();
        Assert.Equal(3, _window.currentFuel.Value);

        // 6200 is exactly 200 + 1000 + 5000, the first three prices, each five times the one
        // before.
        _w.Give(ResourceType.Crystal, 6200f);
        var paid = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            var before = _w.Wallet[ResourceType.Crystal];
            // Fuel is emptied before each purchase, so the zero checked after the loop shows that
            // the refused fourth purchase added nothing.
            _window.currentFuel.Value = 0;
            _window.BuyRestore();
            paid.Add(before - _w.Wallet[ResourceType.Crystal]);
        }
        // The fourth (25000) is beyond the wallet and does nothing.
        Assert.Equal([200f, 1000f, 5000f, 0f], paid);
        Assert.Equal(0, _window.currentFuel.Value);
        // One more refresh period sets the count of bought restores back to zero.
        _w.Scope.Manual.Advance(StartLevelWindow.RefreshFrequency);
        _w.World.Step();
        Assert.Equal(0, _window.fuelRestoresCount.Value);
    }

    [Fact]
    public void AStageStartsWithNoFuelAndSpendsNone()
    {
        OpenAndStep();
        _window.currentFuel.Value = 0;
        Assert.True(_window.StartLevel());
        Assert.Equal(0, _window.currentFuel.Value);
        Assert.True(Service<PlayerReplacer>.Get()!.IsSeated);
    }

    [Fact]
    public void TheFirstOpeningPlansOneToThreePartsAndDrawsAMapOfTheFirstGroup()
    {
        OpenAndStep();
        Assert.InRange(_window.rewardsIssuedPerDay.Value, 1, 3);
        Assert.Contains("\"partsCount\"", _window.rewardsForCurrentStage.Value);
        Assert.Equal("survival_01", _window.currentMap.Value);
        // Reopening without a win plans nothing new.
        var plan = _window.rewardsForCurrentStage.Value;
        _window.Close();
        OpenAndStep();
        Assert.Equal(plan, _window.rewardsForCurrentStage.Value);
    }

    /// <summary>
    /// The counter starts at zero, so 1 is the second stage. Counter 7 falls in a group of three
    /// maps and the draw may give any of them, which is why the check is for membership and not for
    /// one name.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "gold_fever_01" })]
    [InlineData(2, new[] { "collecting_01" })]
    [InlineData(7, new[] { "survival_02", "gold_fever_02", "collecting_02" })]
    public void EachNewStageDrawsAMapOfTheGroupThatCoversIt(int counter, string[] maps)
    {
        // The counter has to change before the opening, which draws the map and then records the
        // counter in lastPreparedLevel.
        _window.currentLevel.Value = counter;
        OpenAndStep();
        Assert.Contains(_window.currentMap.Value, maps);
        Assert.Equal(counter, _window.lastPreparedLevel.Value);
    }

    [Fact]
    public void AStaleMapKeyIsReplacedByADrawnMap()
    {
        OpenAndStep();
        _window.Close();
        // The stage counter is unchanged here, so the new draw can only come from the stored key
        // matching no map. Stage 0 has a single candidate, which makes the result exact.
        _window.currentMap.Value = "removed_map";
        OpenAndStep();
        Assert.Equal("survival_01", _window.currentMap.Value);
        Assert.True(_window.StartLevel());
    }

    [Fact]
    public void EveryMapOfTheLevelsConfigurationHasAControllerAndEveryStageNumberAMap()
    {
        var levels = Service<WMGarage>.Get()!.modeConfig!.levelsConfig!;
        var maps = Service<LevelsMap>.Get()!;
        foreach (var key in levels.mapsData.Keys.Concat(levels.bonusMapsData.Keys))
            Assert.True(maps.GetController(key) is { levelEntity: not null }, $"the map '{key}' has no stage controller");
        // A fixed seed keeps the draws repeatable. The counters run up to 5000 to show that high
        // stage numbers still get a map.
        var random = new Random(2);
        foreach (var counter in new[] { 0, 1, 2, 3, 10, 100, 5000 }) Assert.NotNull(levels.GetMap(counter, false, random));
        Assert.NotNull(levels.GetMap(0, true, random));
        // A mode of each kind within the first three stages.
        var firstModes = Enumerable.Range(0, 3).Select(c => levels.GetMap(c, false, random)!.Mode).ToHashSet();
        // A set has no promised order, so the modes are sorted before they are compared with the
        // alphabetical list.
        Assert.Equal(["Collecting", "GoldFever", "Survival"], firstModes.Order());
    }

    [Fact]
    public void TheWindowShowsTheMapsPictureAndACellPerPredictedResourceWithoutKeepingTheLastStagesCells()
    {
        OpenAndStep();
        var map = _window.CurrentMap()!;
        Assert.Equal(map.Preview, _window.modePreviewImage!.SpriteName);
        Assert.True(_window.modePreviewImage.Enabled);
        var predicted = _window.PredictedReward().GetResources.ToList();
        Assert.True(predicted.Count >= 2, "the first stage predicts fewer than two resources");
        // Only cells active in the hierarchy count as shown, so hidden ones left under the
        // container do not disturb the comparison.
        var cells = _window.rewardsContainer!.GameObject.GetComponentsInChildren<Orv.Features.Equipment.LootableView>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(predicted.Select(p => Wallet.IconName(p.Key)), cells.Select(c => c.icon!.SpriteName));
        // Amounts are rounded half to even before formatting, so 2.5 reads as 2 and 3.5 as 4.
        // Another rounding mode here would disagree with the window on halves.
        Assert.Equal(predicted.Select(p => MathF.Round(p.Value, MidpointRounding.ToEven).Format()), cells.Select(c => c.name!.Text));

        // A won stage: the next opening shows the new stage's map and only its cells.
        _window.Close();
        _window.currentLevel.Value = 1;
        OpenAndStep();
        // The extra refresh repeats the drawing on an open window; cells that piled up would make
        // the count below exceed the prediction.
        _window.RefreshView();
        Assert.Equal(_window.CurrentMap()!.Preview, _window.modePreviewImage.SpriteName);
        Assert.NotEqual(map.Preview, _window.modePreviewImage.SpriteName);
        var shown = _window.rewardsContainer.GameObject.GetComponentsInChildren<Orv.Features.Equipment.LootableView>().Count(c => c.GameObject.ActiveInHierarchy);
        Assert.Equal(_window.PredictedReward().GetResources.Count, shown);
    }

    [Fact]
    public void EveryMapHasItsPictureInTheWarMachineAtlas()
    {
        var levels = Service<WMGarage>.Get()!.modeConfig!.levelsConfig!;
        var root = Orv.Engine.Data.DataPaths.FindDataRoot();
        // Maps sprite names to texture paths. ToDictionary throws on a repeated name, so a
        // duplicate sprite in the atlas also fails the test.
        var atlas = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(root, "configs", "ui", "atlas_warmachines.json")))!["sprites"]!.AsArray()
            .ToDictionary(e => e!["name"]!.GetValue<string>(), e => e!["texture"]!.GetValue<string>());
        foreach (var map in levels.mapsData.Values.Concat(levels.bonusMapsData.Values))
        {
            Assert.True(atlas.TryGetValue(map.preview, out var texture), $"no picture '{map.preview}' for the map '{map.name}'");
            Assert.True(File.Exists(Path.Combine(root, texture)), $"the picture file {texture} is missing");
        }
    }
}
