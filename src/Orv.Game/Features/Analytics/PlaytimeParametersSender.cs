using System.Globalization;
using Orv.Core;
using Orv.Core.Analytics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Analytics;

// Once per play minute, reports how the game is played ("PlaytimeParameters"): sound and music off, offline, at the
// home base, the gear and rings worn and the frame rate, whose running mean is kept across game runs.
public sealed class PlaytimeParametersSender : Behaviour
{
    public const string EventName = "PlaytimeParameters";
    public const float SilentDb = -80f;

    private static readonly (ItemConfigType Type, string Key)[] GearSlots =
    [
        (ItemConfigType.Weapon, "WeaponSlot"), (ItemConfigType.Helmet, "HelmetSlot"), (ItemConfigType.Wear, "WearSlot"),
        (ItemConfigType.Armor, "ArmorSlot"), (ItemConfigType.Boots, "BootsSlot"), (ItemConfigType.Gloves, "GlovesSlot"),
    ];

    public AudioMixer? audioMixer;
    public float villageRadius = 35f;
    [NonSerialized] public SavableFloat avgFps = null!;
    [NonSerialized] public SavableFloat counterFps = null!;

    private bool _subscribed;

    protected override void Awake()
    {
        IncomeHelper.MinutePassed += OnMinutePassed;
        _subscribed = true;
        avgFps = new SavableFloat("avgFps", 0f);
        counterFps = new SavableFloat("counterFps", 0f);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        IncomeHelper.MinutePassed -= OnMinutePassed;
        _subscribed = false;
    }

    // The frame time read for the frame rate: the real one, so a paused world still has a rate.
    public static float FrameTime => Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;

    // Adds the current frame's rate to the running mean. A frame of no time has no rate and adds no sample, so the
    // mean stays a number.
    public float GetAverageFPS()
    {
        var frame = FrameTime;
        if (!(frame > 0f)) return avgFps.Value;
        counterFps.Value += 1f;
        var n = counterFps.Value;
        avgFps.Value = avgFps.Value * (1f - 1f / n) + 1f / frame * (1f / n);
        return avgFps.Value;
    }

    public void SendFps(float fpsAvg) => EventProfileAnalytics.SetProfileNumber("FPS avg", fpsAvg);

    public void OnMinutePassed(int minute)
    {
        var data = new Dictionary<string, object?>();
        // The desktop has no device mute switch.
        const bool muted = false;
        if (muted || Silent("Effects")) data["WithoutSound"] = minute;
        if (muted || Silent("Music")) data["WithoutMusic"] = minute;
        if (!GameEnvironment.Current.NetworkReachable()) data["Offline"] = minute;
        if (Service<IHeroPosition>.Get() is { } hero && hero.HeroPosition.Length() <= villageRadius) data["AtVillage"] = minute;

        if (Service<Player>.Get()?.inventory is { } inventory)
        {
            foreach (var (type, key) in GearSlots)
            {
                var worn = inventory.eItems.FirstOrDefault(i => i.isEquiped && i.configType == type);
                if (worn is not null) data[key] = new Dictionary<string, object?> { [type.ToString()] = minute };
            }
            var slot = 0;
            foreach (var ring in inventory.rings)
            {
                if (slot == 4) break;
                if (!ring.isEquiped) continue;
                slot++;
                // A ring without a stat keeps its slot and is reported under its name.
                var stat = ring.wrappers.Count > 0 ? ring.wrappers[0].statType.ToString() : ring.stats.Count > 0 ? ring.stats[0].name : ring.name;
                data["Ring" + slot.ToString(CultureInfo.InvariantCulture) + "Slot"] = new Dictionary<string, object?> { [stat] = minute };
            }
        }

        var frame = FrameTime;
        data["FpsData"] = new Dictionary<string, object?>
        {
            [minute.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
            {
                ["CurrentFps"] = frame > 0f ? 1f / frame : 0f,
                ["AvgFps"] = GetAverageFPS(),
            },
        };
        SendFps(GetAverageFPS());
        DrovaneAnalytics.Report(EventName, data);
    }

    private bool Silent(string parameter) => audioMixer is not null && audioMixer.GetFloat(parameter, out var db) && db <= SilentDb;
}
