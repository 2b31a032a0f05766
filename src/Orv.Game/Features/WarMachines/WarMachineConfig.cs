using Orv.Core.Json;
using Orv.Core.WarMachines;
using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Features.WarMachines;

// Every machine type: its name and icon, the view driven in a stage, the garage preview, its modules and the stage
// from which it can be driven.
public sealed class WarMachineConfig : DataAsset
{
    public MachinesDictionary machines = new();

    public MachineInfo? Get(WarMachineType type) => machines.TryGetValue(type, out var info) ? info : null;

    public sealed class MachinesDictionary : VantorSerializedDictionary<WarMachineType, MachineInfo>;

    public sealed class MachineInfo
    {
        public string name = "Machine";
        public string icon = "";
        public WarMachineView? view;
        public GameObject? preview;
        public WMItemsConfig items = new();

        // The machine can be driven once the stage counter has reached this.
        public int unlockLevel = 1;
    }
}
