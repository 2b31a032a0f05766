/*
 * Drives the play-time sender by hand and reads back what it logged. Sender sets up the network
 * state and the hero's position before it creates the component; each test then steps frames to
 * give the sender a frame time, calls OnMinutePassed and looks at the newest report. The
 * frame-rate samples outlive a single call: a counter and a stored mean build up, and the tests
 * check both next to the event.
 */
using System.Numerics;
using System.Text.Json;
using Orv.Core;
using Orv.Core.Services;
using Orv.Engine.Audio;
using Orv.Engine.Scenes;
using Orv.Features.Analytics;

namespace Orv.Game.Tests.Features.Analytics;

// "PlaytimeParameters" once per play minute: what holds of the run, the gear and rings worn, and the frame rate.
public sealed class PlaytimeParametersSenderTests : GameTest
{
    private sealed class Hero(Vector3 at) : IHeroPosition
    {
        public Vector3 HeroPosition => at;
    }

    /// <summary>
    /// The mixer is loaded by its path in the game's assets, so the base class is asked for the
    /// real data.
    /// </summary>
    public PlaytimeParametersSenderTests() : base(realData: true)
    {
    }

    private PlaytimeParametersSender Sender(Vector3 hero, bool online)
    {
        // Both are set before the component is added, so they are in place for anything it reads
        // from then on.
        GameEnvironment.Current.NetworkReachable = () => online;
        Service<IHeroPosition>.Set(new Hero(hero));
        var sender = new GameObject("sender").AddComponent<PlaytimeParametersSender>();
        sender.audioMixer = world.Runtime.Assets.Load<AudioMixer>("sounds/mixer/game_mixer.json");
        return sender;
    }

    private JsonElement LastReport() => scope.Events(PlaytimeParametersSender.EventName).Last().Params;

    /// <summary>
    /// Keys appear only for what holds: at 3 and 35 units AtVillage is there, at 100 it is not, and
    /// FpsData is there in all three cases.
    /// </summary>
    [Theory]
    [InlineData(100f, true, false, new[] { "FpsData" })]
    [InlineData(3f, false, false, new[] { "Offline", "AtVillage", "FpsData" })]
    [InlineData(35f, true, true, new[] { "WithoutSound", "AtVillage", "FpsData" })]
    public void AHeroWithNoGearReportsOnlyWhatHoldsAndTheFrameRate(float distance, bool online, bool effectsOff, string[] keys)
    {
        // 0.6 and 0.8 make a vector as long as the distance itself: 35 gives (0, 21, 28), whose
        // length is 35.
        var sender = Sender(new Vector3(0f, distance * 0.6f, distance * 0.8f), online);
        if (effectsOff) Assert.True(sender.audioMixer!.SetFloat("Effects", -80f));
        // One normal frame must pass first, since the frame rate of 60 checked below comes from
        // its length.
        world.Step();

        sender.OnMinutePassed(7);

        var report = LastReport();
        Assert.Equal(keys, report.EnumerateObject().Select(p => p.Name));
        var fps = report.GetProperty("FpsData").GetProperty("7");
        Assert.Equal(60f, fps.GetProperty("CurrentFps").GetSingle(), 2);
        Assert.Equal(60f, fps.GetProperty("AvgFps").GetSingle(), 2);
        // Two samples a minute; the second goes to the profile.
        Assert.Equal(2f, sender.counterFps.Value);
        var profile = scope.Events("UserProfile").Single();
        Assert.Equal(60.0, profile.Params.GetProperty("set").GetProperty("FPS avg").GetDouble(), 2);
    }

    [Fact]
    public void AFrameOfNoTimeAddsNoSampleAndTheStoredMeanStaysANumber()
    {
        // The first sample is taken at 60 frames a second, then a frame of zero length follows.
        // Dividing by that length would give infinity and spoil the mean for good, so the count
        // must stay at 1 and the mean at 60.
        var sender = Sender(Vector3.Zero, true);
        world.Step(2);
        sender.GetAverageFPS();
        world.Runtime.Step(0f);

        sender.OnMinutePassed(1);

        Assert.Equal(1f, sender.counterFps.Value);
        Assert.Equal(60f, sender.avgFps.Value, 2);
        var fps = LastReport().GetProperty("FpsData").GetProperty("1");
        // The current rate of a frame without time is reported as 0, while the average keeps its
        // earlier value.
        Assert.Equal(0f, fps.GetProperty("CurrentFps").GetSingle());
        Assert.Equal(60f, fps.GetProperty("AvgFps").GetSingle(), 2);
        // The mean is stored as text, so it is parsed with the invariant culture to read the same
        // on any machine.
        Assert.True(float.IsFinite(float.Parse(Orv.Engine.Prefs.PlayerPrefs.GetString("avgFps"), System.Globalization.CultureInfo.InvariantCulture)));
    }
}
