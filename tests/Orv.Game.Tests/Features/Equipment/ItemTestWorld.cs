using Orv.Core.Analytics;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Data;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Equipment;

// One test's world of items: its own preference store (a SQLite file, so a restart reads what was flushed), its own
// clock and analytics capture, the real item data, and every static the items touch reset before and after.
public sealed class ItemTestWorld : IDisposable
{
    public const long Start = 1_700_006_400; // a UTC midnight

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orv-items-" + Guid.NewGuid().ToString("N"));
    private readonly IPreferenceStore _previousStore = PlayerPrefs.Store;
    private readonly IAnalyticsSink _previousSink = Service<IAnalyticsSink>.Get(createIfNotExists: true)!;
    private readonly ClockScope _clock = new(Start);
    private SqlitePreferenceStore _store;
    private Runtime? _runtime;

    public ItemTestWorld()
    {
        Directory.CreateDirectory(_folder);
        ResetStatics();
        _store = OpenStore();
        AnalyticsSinks.Install(Analytics);
        Assets = new AssetDatabase(DataPaths.FindDataRoot());
    }

    public CapturingAnalyticsSink Analytics { get; } = new();

    public AssetDatabase Assets { get; private set; }

    public ItemConfig Config => Assets.Load<ItemConfig>("configs/items/item_config.json");

    public Orv.Engine.Timing.ManualClock Clock => _clock.Manual;

    public IPreferenceStore Store => _store;

    // A runtime over the real data folder, for tests that need scene objects, tweens and physics.
    public Runtime Runtime
    {
        get
        {
            if (_runtime is not null) return _runtime;
            _runtime = new Runtime(new RuntimeOptions { DataRoot = DataPaths.FindDataRoot() });
            Assets = _runtime.Assets;
            return _runtime;
        }
    }

    // The inventory asset as the game loads it, created (OnAwake) like the hero does.
    public Inventory NewInventory()
    {
        var inventory = Assets.Load<Inventory>("configs/items/inventory.json");
        inventory.OnAwake();
        return inventory;
    }

    // Ends the game (flushing the store to its file) and starts it again: a new store, fresh caches, new assets.
    public void Restart()
    {
        _store.Save();
        _store.Dispose();
        ResetStatics();
        _store = OpenStore();
        Assets = new AssetDatabase(DataPaths.FindDataRoot());
    }

    public void Dispose()
    {
        _runtime?.Quit();
        _store.Dispose();
        PlayerPrefs.Install(_previousStore);
        AnalyticsSinks.Install(_previousSink);
        _clock.Dispose();
        ResetStatics();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private SqlitePreferenceStore OpenStore()
    {
        var s = new SqlitePreferenceStore(Path.Combine(_folder, "prefs.db"));
        PlayerPrefs.Install(s);
        return s;
    }

    private static void ResetStatics()
    {
        ServiceRegistry.ClearAll();
        CloudVariables.ForgetLoadedState();
        MiningEvents.Reset();
        Tool.ResetStatics();
        Loot.ResetStatics();
        IncomeHelper.gameScale = 1f;
    }
}
