/*
 * Builds the JSON configs and prefabs of a vehicle mode from one table of machine specs. Write is
 * the entry point: it saves the mode and machine configs, two prefabs for each row of the table
 * and three shared UI prefabs, and passes the root on to WarMachineStages, GarageWindows and
 * Captains for their own output. The private builders return new JsonObject trees and keep no
 * state between calls, so they share only the constants and the static tables. Components point at
 * each other with "#name" strings, which must match an id given elsewhere in the tree; the
 * compiler cannot check them, so rename both ends together.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The war machines: the mode's configuration with the three machines and their modules, each machine's view (the
// vehicle driven on a map) and garage preview, the machine itself with its HUD and stats window, the garage and
// laboratory windows, the stage bar and the module-parts tile.
public static class WarMachines
{
    /// <summary>
    /// Prefix of the runtime type names written into the JSON. They are plain strings here, so
    /// renaming or moving a runtime class means changing the matching string too; the build of this
    /// tool will not notice.
    /// </summary>
    private const string Ns = "Orv.Features.WarMachines.";
    private const string Panel = "#1E2A36FF";

    /// <summary>
    /// Chooses the body shape, the turret's place, the wheel look and the slot names. A new value
    /// needs an arm in each of these: Model's default arm would give it tracks, while Wheel would
    /// give it tyres and SlotName would call its weapon "Wheels".
    /// </summary>
    public enum Build { Buggy, Wheeled, Tracked }

    // Speeds come from the machine's Speed stat; these are the feel of each body. The driving sphere is smaller than
    // the body, so a biting enemy in reach is not thrown aside before it can bite; one the machine runs into is.
    public sealed record Machine(string Type, string File, string Name, string Icon, int UnlockLevel, Build Build, string Hull,
        string Trim, double Width, double Length, double Ride, double WheelRadius, double Sphere, double Accel, double Turn, double Mass,
        double AngularDrag, double MaxTurn, double Tilt, int GunSound, int Barrels, double Caliber);

    /// <summary>
    /// Adding a row is enough to get a config entry, a view and a preview. Type becomes the key in
    /// machines.json and part of the sound ids (Machine_APC_Engine), while File names the prefabs
    /// and slot icons (apc_preview.json, wm_apc_weapon). Rows need not follow UnlockLevel: the
    /// carrier at 2 stands before the runabout at 0. Arguments are positional, so count the numbers
    /// against the record when editing.
    /// </summary>
    public static readonly Machine[] Machines =
    [
        new("APC", "apc", "Armoured carrier", "machine_apc", 2, Build.Wheeled, "#6E7D4A", "#4B5632", 2.0, 3.2, 0.55, 0.5, 1.0,
            18, 0.8, 25, 3, 1.6, 5, 0, 1, 0.16),
        new("Runabout", "runabout", "Runabout", "machine_runabout", 0, Build.Buggy, "#D9822B", "#8A4A16", 1.7, 2.6, 0.45, 0.42, 0.9,
            25, 1.0, 20, 3, 2.2, 8, 4, 2, 0.08),
        new("Tank", "tank", "Tank", "machine_tank", 6, Build.Tracked, "#5A6B73", "#394349", 2.4, 3.4, 0.4, 0.34, 1.1,
            12, 0.7, 30, 3, 1.2, 3, 1, 1, 0.24),
    ];

    /// <summary>
    /// Name is the key under a machine's items, Colour and Endurance its values. The slots and
    /// their stats are the same at each rarity, so these two values are all that sets one rarity's
    /// entry apart from another's.
    /// </summary>
    private static readonly (string Name, string Colour, int Endurance)[] Rarities =
    [
        ("Common", "#B8B8B8", 3), ("Uncommon", "#5BC95B", 3), ("Rare", "#4A90E2", 4), ("Epic", "#A35BE0", 4), ("Legendary", "#F2A33A", 5),
    ];

    // What each slot carries, by machine: the weapon its fire, the carcass and the chassis the machine's health. The
    // chassis carries no speed: the balance's speeds would put the machine beyond what the camera can follow.
    private static IEnumerable<string> Stats(Machine m, string slot) => (m.Type, slot) switch
    {
        ("APC", "Weapon") => ["Attack", "AttackSpeed", "Crit", "CritMult"],
        ("Tank", "Weapon") => ["Attack", "AttackSpeed", "Splash"],
        (_, "Weapon") => ["Attack", "AttackSpeed"],
        _ => ["Health"],
    };

    /// <summary>
    /// The first matching arm wins. Carcass is matched before the build is looked at, so all
    /// machines share "Armour"; what falls through to the last arm is the chassis of the buggy and
    /// the wheeled build. A new slot would also end there and be named "Wheels".
    /// </summary>
    private static string SlotName(Machine m, string slot) => (m.Build, slot) switch
    {
        (Build.Buggy, "Weapon") => "Twin guns",
        (Build.Wheeled, "Weapon") => "Autocannon",
        (Build.Tracked, "Weapon") => "Cannon",
        (_, "Carcass") => "Armour",
        (Build.Tracked, "Chassis") => "Tracks",
        _ => "Wheels",
    };

    public static void Write(string root)
    {
        // The paths inside are what ties the mode to its other configs. machinesConfig must equal
        // the path given to the machines.json write below, so move both together.
        J.Write(root, "configs/warmachines/mode.json", new JsonObject
        {
            ["$type"] = Ns + "WarMachinesModeConfig",
            ["maxFuel"] = 3,
            ["levelsConfig"] = "configs/warmachines/levels.json",
            ["machinesConfig"] = "configs/warmachines/machines.json",
            ["bonusesConfig"] = "configs/warmachines/bonuses.json",
            ["captainsConfig"] = "configs/warmachines/captains.json",
        });
        WarMachineStages.Write(root);
        J.Write(root, "configs/warmachines/machines.json", MachinesConfig());
        foreach (var m in Machines)
        {
            // Model runs once for each of the two files instead of being shared, because a
            // JsonNode can have only one parent and adding it to a second tree throws. The preview
            // passes live as false, so it has no ids, no weapon and no mover.
            J.Write(root, $"prefabs/warmachines/{m.File}.json", View(m));
            J.Write(root, $"prefabs/warmachines/{m.File}_preview.json", Obj(m.Name + " Preview", children: [Obj("Body", children: Model(m, false))]));
        }
        J.Write(root, "prefabs/ui/war_machines.json", MachineAndHud());
        J.Write(root, "prefabs/ui/wm_progress_bar.json", ProgressBar());
        J.Write(root, "prefabs/ui/tank_item_progress.json", PartsTile());
        GarageWindows.Write(root);
        Captains.Write(root);
    }

    /// <summary>
    /// Writes a dictionary as two parallel arrays, where keyData[i] belongs to valueData[i].
    /// Lengths and duplicate keys are not checked, so callers draw both sequences from the same
    /// source in the same order. Each value must be a newly built node with no parent yet, or the
    /// JsonArray refuses it.
    /// </summary>
    private static JsonObject Map(IEnumerable<string> keys, IEnumerable<JsonNode> values) => new()
    {
        ["keyData"] = Strs(keys),
        ["valueData"] = new JsonArray(values.ToArray()),
    };

    /// <summary>
    /// Nests three maps: machine, then rarity, then slot, which gives 3 x 5 x 3 = 45 slot entries.
    /// The inner lambdas run anew for each combination, so no node is used twice.
    /// </summary>
    private static JsonObject MachinesConfig() => new()
    {
        ["$type"] = Ns + "WarMachineConfig",
        ["machines"] = Map(Machines.Select(m => m.Type), Machines.Select(m => (JsonNode)new JsonObject
        {
            ["name"] = m.Name,
            ["icon"] = m.Icon,
            ["view"] = $"prefabs/warmachines/{m.File}.json",
            ["preview"] = $"prefabs/warmachines/{m.File}_preview.json",
            ["unlockLevel"] = m.UnlockLevel,
            ["items"] = new JsonObject
            {
                ["info"] = Map(Rarities.Select(r => r.Name), Rarities.Select(r => (JsonNode)new JsonObject
                {
                    ["color"] = r.Colour,
                    ["maxEndurance"] = r.Endurance,
                    ["slots"] = Map(["Weapon", "Carcass", "Chassis"], new[] { "Weapon", "Carcass", "Chassis" }.Select(slot => (JsonNode)new JsonObject
                    {
                        // One flat modifier for each stat the slot carries; no amounts are written
                        // here, just which stats apply and how they are shown. Crit and Splash get
                        // a "%" suffix, while CritMult, despite its name, gets none.
                        ["modifiers"] = new JsonArray(Stats(m, slot).Select(s => (JsonNode)new JsonObject
                        {
                            ["name"] = s,
                            ["statType"] = s,
                            ["type"] = "Flat",
                            ["order"] = 0,
                            ["suffix"] = s is "Crit" or "Splash" ? "%" : "",
                        }).ToArray()),
                        ["icon"] = $"wm_{m.File}_{slot.ToLowerInvariant()}",
                        ["name"] = SlotName(m, slot),
                    })),
                })),
            },
        })),
    };

    /// <summary>
    /// Writes the keys in the order given, without sorting, so pass them by rising time as both
    /// callers do.
    /// </summary>
    private static JsonObject Curve(params (double T, double V)[] keys) => new()
    {
        ["keys"] = new JsonArray(keys.Select(k => (JsonNode)new JsonObject { ["time"] = R(k.T), ["value"] = R(k.V) }).ToArray()),
    };

    // The vehicle: this object is the driving sphere, the body turns above it and carries the model, the wheels and
    // the turret.
    private static JsonObject View(Machine m)
    {
        // Sound ids are built from Type: the tank asks for Machine_Tank_Engine and
        // Machine_Tank_Skid. Changing a Type therefore changes which sounds the vehicle looks for.
        var engine = $"Machine_{m.Type}_Engine";
        var skid = $"Machine_{m.Type}_Skid";
        // The "#" references are met in three places: sphereBody and carBody by the ids set just
        // below, bodyMesh by Model, and the four wheels by Wheel, which joins "wheel" and the
        // corner name. They exist only when Model is called with live true.
        var mover = Comp(Ns + "ArcadeVehicleController",
            ("movementMode", "Velocity"), ("MaxSpeed", 10), ("accelaration", m.Accel), ("turn", m.Turn),
            ("rb", "#sphereBody"), ("carBody", "#carBody"),
            ("frictionCurve", Curve((0, 1), (0.05, 0.6), (0.15, 0.3))), ("turnCurve", Curve((0, 0.4), (0.2, 1), (1, 0.8))),
            ("sideGrip", 8), ("BodyMesh", "#bodyMesh"), ("FrontWheels", Strs(["#wheelFL", "#wheelFR"])),
            ("RearWheels", Strs(["#wheelRL", "#wheelRR"])), ("BodyTilt", m.Tilt), ("engineSound", engine), ("SkidSound", skid),
            ("minPitch", 0.8), ("MaxPitch", 1.5));
        mover["$id"] = "mover";
        // Two bodies, both kinematic as written: this one sits on the root with the trigger
        // collider, and carBody sits on the child that carries the model. The collider's centre is
        // raised by 0.6 of its radius, so the carrier's sphere of radius 1.0 reaches from -0.4 to
        // 1.6 in height.
        var sphere = Comp("Orv.Engine.Dynamics.Rigidbody", ("isKinematic", true), ("drag", 1.5));
        sphere["$id"] = "sphereBody";
        var carBody = Comp("Orv.Engine.Dynamics.Rigidbody", ("isKinematic", true), ("mass", m.Mass), ("angularDrag", m.AngularDrag),
            ("maxAngularVelocity", m.MaxTurn));
        carBody["$id"] = "carBody";
        return Obj(m.Name, tag: "Machine", components:
        [
            Comp(Ns + "WarMachineView", ("weapon", "#turret"), ("mover", "#mover")),
            mover,
            sphere,
            Comp("Orv.Engine.Dynamics.SphereCollider", ("isTrigger", true), ("radius", m.Sphere), ("center", V(0, m.Sphere * 0.6, 0))),
        ], children: [Obj("Body", components: [carBody], children: Model(m, true))]);
    }

    // The body's model; the live view also gets the wheels' ids and the working turret.
    private static IEnumerable<JsonObject> Model(Machine m, bool live)
    {
        // Coordinates are local to the body: y is 0 where the wheels touch the ground, +z is
        // forward and x runs across. Heights are offsets from ride and most lengths are shares of
        // w and l, so changing a machine's size in the table moves its parts along with it.
        var w = m.Width;
        var l = m.Length;
        var ride = m.Ride;
        var parts = new List<JsonObject>();
        var mesh = new List<JsonObject>();
        switch (m.Build)
        {
            case Build.Buggy:
                mesh.Add(Part("Frame", "Cube", V(w * 0.85, 0.18, l * 0.95), m.Trim, V(0, ride + 0.05, 0)));
                mesh.Add(Part("Tub", "Cube", V(w * 0.72, 0.38, l * 0.6), m.Hull, V(0, ride + 0.3, -l * 0.06)));
                mesh.Add(Part("Nose", "Cube", V(w * 0.66, 0.24, l * 0.28), m.Hull, V(0, ride + 0.22, l * 0.38)));
                mesh.Add(Part("Bumper", "Cube", V(w * 0.9, 0.12, 0.14), "#2B2B30", V(0, ride + 0.1, l * 0.5)));
                // The centre offset of half the height makes the position the foot of the bar. It
                // starts at ride + 0.5 and is 0.8 long, so it ends at ride + 1.3, exactly where
                // the top bar lies; change these numbers together.
                mesh.Add(Part("Roll Bar L", "Cylinder", V(0.09, 0.8, 0.09), "#2B2B30", V(-w * 0.32, ride + 0.5, -l * 0.12), center: V(0, 0.4, 0)));
                mesh.Add(Part("Roll Bar R", "Cylinder", V(0.09, 0.8, 0.09), "#2B2B30", V(w * 0.32, ride + 0.5, -l * 0.12), center: V(0, 0.4, 0)));
                mesh.Add(Part("Roll Bar Top", "Cube", V(w * 0.7, 0.09, 0.09), "#2B2B30", V(0, ride + 1.3, -l * 0.12)));
                mesh.Add(Part("Driver", "Sphere", V(0.34, 0.34, 0.34), "#F0C8A0", V(0, ride + 0.72, l * 0.05)));
                mesh.Add(Part("Helmet", "Sphere", V(0.36, 0.2, 0.36), "#3C6FD1", V(0, ride + 0.84, l * 0.05)));
                break;
            case Build.Wheeled:
                mesh.Add(Part("Hull", "Cube", V(w * 0.86, 0.8, l * 0.86), m.Hull, V(0, ride + 0.45, 0)));
                mesh.Add(Part("Glacis", "Cube", V(w * 0.8, 0.35, l * 0.2), m.Trim, V(0, ride + 0.5, l * 0.47), rotation: V(30, 0, 0)));
                mesh.Add(Part("Roof", "Cube", V(w * 0.74, 0.1, l * 0.66), m.Trim, V(0, ride + 0.9, -l * 0.06)));
                mesh.Add(Part("Visor", "Cube", V(w * 0.5, 0.14, 0.06), "#9FC6D8", V(0, ride + 0.68, l * 0.43)));
                mesh.Add(Part("Hatch", "Cylinder", V(0.4, 0.08, 0.4), m.Trim, V(0, ride + 0.96, -l * 0.3)));
                break;
            default:
                // Tracks are fixed at 0.55 wide, centred 0.4 of the width from the middle. For the
                // tank that is 0.96, with the outer face at 1.235; the wheel placing below relies
                // on the same 0.4.
                mesh.Add(Part("Track L", "Cube", V(0.55, 0.6, l), "#26262A", V(-w * 0.4, ride + 0.05, 0)));
                mesh.Add(Part("Track R", "Cube", V(0.55, 0.6, l), "#26262A", V(w * 0.4, ride + 0.05, 0)));
                mesh.Add(Part("Hull", "Cube", V(w * 0.62, 0.5, l * 0.92), m.Hull, V(0, ride + 0.35, 0)));
                mesh.Add(Part("Fender", "Cube", V(w, 0.1, l * 1.02), m.Trim, V(0, ride + 0.4, 0)));
                mesh.Add(Part("Glacis", "Cube", V(w * 0.6, 0.3, 0.5), m.Trim, V(0, ride + 0.35, l * 0.45), rotation: V(35, 0, 0)));
                break;
        }
        // The turret goes inside Mesh, while the wheels are added beside it. Whatever moves
        // bodyMesh therefore takes the hull and turret along and leaves the wheels where they are.
        mesh.Add(Turret(m, live));
        parts.Add(Obj("Mesh", id: live ? "bodyMesh" : null, children: mesh));

        // On tracks the wheels are pushed outward so they show beside them: the tank's sit at 0.96
        // + 0.3 = 1.26, and at 0.2 wide they reach 1.36, past the track's face at 1.235. Other
        // builds put them at the edge of the width, 1.0 for the carrier.
        var x = m.Build == Build.Tracked ? w * 0.4 + 0.3 : w * 0.5;
        var z = l * 0.34;
        parts.Add(Wheel(m, "FL", -x, z, front: true, live));
        parts.Add(Wheel(m, "FR", x, z, front: true, live));
        parts.Add(Wheel(m, "RL", -x, -z, front: false, live));
        parts.Add(Wheel(m, "RR", x, -z, front: false, live));
        return parts;
    }

    // A front wheel turns to steer and its tyre rolls; a rear wheel rolls.
    private static JsonObject Wheel(Machine m, string corner, double x, double z, bool front, bool live)
    {
        // The tyre is a cylinder turned 90 degrees about z so that its axis runs across the
        // vehicle. Its width follows the diameter, 0.42 for the carrier's 1.0, but is fixed at 0.2
        // on tracks. The hub is a tenth wider than the tyre, so it stands out on both sides.
        var d = m.WheelRadius * 2;
        var width = m.Build == Build.Tracked ? 0.2 : d * 0.42;
        var look = new List<JsonObject>
        {
            Part("Tyre", "Cylinder", V(d, width, d), m.Build == Build.Tracked ? "#5A5A60" : "#2A2A2E", rotation: V(0, 0, 90)),
            Part("Hub", "Cube", V(width * 1.1, d * 0.2, d * 0.62), "#9AA0A8"),
        };
        var id = live ? "wheel" + corner : null;
        // Placing the centre one radius up rests the wheel on y = 0 whatever its size.
        var at = V(x, m.WheelRadius, z);
        // The id sits on the outer object in both cases. A front wheel has an extra "Rolling"
        // child around its look, so steering and rolling turn separate objects and neither
        // rotation overwrites the other.
        if (!front) return Obj("Wheel " + corner, at, id: id, children: look);
        return Obj("Wheel " + corner, at, id: id, children: [Obj("Rolling", children: look)]);
    }

    private static JsonObject Turret(Machine m, bool live)
    {
        // Height and depth are chosen to clear each body. The tank's hull tops out at ride + 0.6,
        // so its turret starts at ride + 0.65; the buggy's goes 0.28 of the length back, about
        // 0.73, which puts it behind the roll bars at 0.12.
        var top = m.Build switch { Build.Buggy => m.Ride + 1.0, Build.Wheeled => m.Ride + 1.0, _ => m.Ride + 0.65 };
        var z = m.Build == Build.Buggy ? -m.Length * 0.28 : m.Build == Build.Tracked ? -m.Length * 0.05 : m.Length * 0.05;
        var reach = m.Build == Build.Tracked ? 2.0 : m.Build == Build.Wheeled ? 1.3 : 0.9;
        var children = new List<JsonObject>
        {
            Part("Ring", "Cylinder", V(m.Build == Build.Tracked ? 1.3 : 0.6, 0.16, m.Build == Build.Tracked ? 1.3 : 0.6), m.Trim, center: V(0, 0.08, 0)),
            Part("Head", m.Build == Build.Tracked ? "Sphere" : "Cube",
                m.Build == Build.Tracked ? V(1.2, 0.55, 1.4) : V(0.5, 0.3, 0.5), m.Hull, V(0, 0.2, 0), center: V(0, 0.14, 0)),
        };
        var muzzles = new List<string>();
        for (var b = 0; b < m.Barrels; b++)
        {
            // One barrel is centred and two stand 0.11 to either side. The table must keep to one
            // or two, as a third would get the second's place.
            var bx = m.Barrels == 1 ? 0 : (b == 0 ? -0.11 : 0.11);
            // The centre offset of half the reach makes the barrel start at the turret's axis and
            // end at z = reach. The muzzle is set 0.05 beyond that, at 2.05 for the tank, so
            // bullets start just outside the barrel.
            children.Add(Part("Barrel " + (b + 1), "Cube", V(m.Caliber, m.Caliber, reach), "#2B2B30", V(bx, 0.36, 0), center: V(0, 0, reach / 2)));
            var id = $"muzzle{b + 1}";
            children.Add(Obj("Muzzle " + (b + 1), V(bx, 0.36, reach + 0.05), id: live ? id : null));
            muzzles.Add(id);
        }
        var comps = new List<JsonObject>();
        // Only the driven vehicle gets a weapon. Its locators list the muzzles in barrel order,
        // and its id "turret" is the one WarMachineView's weapon field refers to in View.
        if (live)
        {
            var weapon = Comp("Orv.Features.Attack.Weapon", ("bullet", "prefabs/player/bullet.json"), ("bulletSpeed", 40), ("sound", m.GunSound),
                ("bulletLocators", new JsonArray(muzzles.Select(id => (JsonNode)new JsonObject { ["spawnLocator"] = "#" + id }).ToArray())));
            weapon["$id"] = "turret";
            comps.Add(weapon);
        }
        return Obj("Turret", V(0, top, z), comps, children);
    }

    private static JsonObject Hidden(JsonObject o)
    {
        o["active"] = false;
        return o;
    }

    /// <summary>
    /// A one-shot effect: with a zero rate, the burst at time 0 is the only source of particles,
    /// and it stays quiet until something plays it. Speed times the 0.6 lifetime gives the spread,
    /// so heal's 2.5 travels about 1.5 units and splash's 5 about 3.
    /// </summary>
    private static JsonObject Fx(string name, string id, string colour, int count, double speed, bool active) =>
        Obj(name, V(0, 0.8, 0), active: active, components:
        [
            Comp("Orv.Engine.Effects.ParticleEmitter", ("$id", id), ("playOnAwake", false), ("looping", false), ("duration", 0.5),
                ("startLifetime", 0.6), ("startSpeed", speed), ("startSize", 0.22), ("startColor", colour), ("rateOverTime", 0),
                ("shape", "Sphere"), ("radius", 0.8), ("bursts", Arr(new JsonObject { ["time"] = 0, ["count"] = count }))),
        ]);

    // The window's style names its own texts, so opening it leaves the stat lines' filled texts alone.
    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children,
        params string[] styled) =>
        Obj(name, id: id, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle", ("elements", Strs(styled.Select(e => "#" + e)))), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })),
        ], children: children);

    /// <summary>
    /// The window argument must equal the type given to Window's provider, as "TankStats" does
    /// here. The Stats button passes "Both", as the hotkey does, and the X button passes "Close".
    /// </summary>
    private static JsonObject WindowButton(string buttonType, string window) =>
        Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = buttonType, ["windowMode"] = "Single", ["windowType"] = window }));

    /// <summary>
    /// The stat name is used twice: as the entry's key in the stats window and, in lower case, in
    /// its icon, so AttackSpeed needs stat_attackspeed. Each stat named in Stats has a row here;
    /// keep it so when adding one there.
    /// </summary>
    private static readonly (string Stat, string Colour)[] StatArt =
    [
        ("Speed", "#47B4FF"), ("Attack", "#E0584A"), ("Health", "#E8424F"), ("AttackSpeed", "#F2E6C9"), ("Crit", "#FFB020"),
        ("CritMult", "#FFB020"), ("Defense", "#8A94A0"), ("Splash", "#B070E0"), ("ReturnDamage", "#C0507A"), ("Regen", "#5CCB3A"),
    ];

    // The machine (it registers itself and follows the vehicle while seated), the HUD shown while driving, the machine
    // stats window and what seats the hero. The replacer takes the hero's parts from the hero at start; the scene
    // names the open world's HUD parts it hides.
    private static JsonObject MachineAndHud()
    {
        // The controller's references reach outside its own branch: the health image and text
        // belong to the HUD built below, while the arrow and the two effects are its children.
        // Keep those ids in step across both.
        var tank = Obj("Tank Controller", id: "tank", components:
        [
            Comp(Ns + "TankController", ("healthImage", "#wmHealthFill"), ("healthText", "#wmHealthText"), ("healParticle", "#wmHeal"),
                ("rangeSplashParticle", "#wmSplash"), ("navArrow", "#wmArrow")),
        ], children:
        [
            Obj("Arrow", id: "wmArrow", active: false, children:
            [
                Part("Point", "Cone", V(0.6, 0.9, 0.6), "#FFD84A", V(0, 0.3, 3), rotation: V(90, 0, 0)),
            ]),
            Fx("Heal", "wmHeal", "#7CFF8A", 24, 2.5, true),
            Fx("Splash", "wmSplash", "#FFB03A", 28, 5, false),
        ]);

        // A horizontally filled image, so health is shown by the fill amount and not by resizing
        // the bar. The id is set by hand because TankController refers to this component.
        var fill = Comp("Image", ("color", "#33E633"), ("raycastTarget", false), ("sprite", "rounded"), ("type", "Filled"), ("fillMethod", "Horizontal"));
        fill["$id"] = "wmHealthFill";
        // Button labels are created empty, and Styled then adds the Localized component that names
        // their text. Leave stands 132 further left than Stats, which leaves a gap of 12 beside a
        // 120-wide button.
        var hud = Obj("Machine HUD", id: "wmHud", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 6)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children:
        [
            Obj("Health", components: [At(0.5, 1, 0, -16, 380, 56), Image("#101820D0", "rounded", "Sliced")], children:
            [
                Obj("Bar Back", components: [Fill(8), Image("#3A1E1EFF", "rounded", "Sliced")]),
                Obj("Bar", components: [Fill(8), fill]),
                Text("Number", Fill(8), Label("", 26, bold: true, color: "#FFFFFF"), "wmHealthText"),
            ]),
            Button("Stats", At(1, 0, -16, 96, 120, 56), "#3A6EA8", Label("", 22, bold: true), extra: [WindowButton("Both", "TankStats"), Comp("Orv.UI.Hud.HudPanel")])
                .Styled(Localized("wm_stats_button")),
            Button("Leave", At(1, 0, -148, 96, 120, 56), "#8F3B3B", Label("", 22, bold: true), extra: [Comp(Ns + "MachineBoardingButton", ("leave", true)), Comp("Orv.UI.Hud.HudPanel")])
                .Styled(Localized("wm_leave_button")),
            Obj("Drive Hint", components: [At(1, 0, -16, 160, 396, 30), Image("#1E2A3680", "button", "Sliced")], children:
            [
                Text("Text", Fill(4), Label("", 16, "MiddleRight"), styled: Localized("wm_hint")),
            ]),
            WarMachineStages.Objective(),
        ]);

        // Sized for the ten rows of StatArt. The 540 x 260 window leaves 510 x 184 here; two
        // columns take 2 x 236 + 8 = 480 and five rows 5 x 30 + 4 x 4 = 166. A sixth row would
        // need 200 and run over, so enlarge the window with the table.
        var lines = Obj("Lines", id: "wmStatsRoot", components:
        [
            Rect((0, 0), (1, 1), (0.5, 1), (0, -56), (-30, -76)),
            Comp("GridLayoutGroup", ("cellSize", P(236, 30)), ("spacing", P(8, 4)), ("constraint", "FixedColumnCount"), ("constraintCount", 2)),
        ]);
        var entries = new JsonObject();
        foreach (var (stat, colour) in StatArt) entries[stat] = new JsonObject { ["icon"] = "stat_" + stat.ToLowerInvariant(), ["color"] = colour };
        // Both style references name the window object itself, because Window puts the
        // CompositeStyle and the StyleContext on the same object as this component.
        var window = Comp(Ns + "WarMachineStatsWindow", ("statViewTemplate", "prefabs/ui/stat_line.json"), ("statsRoot", "#wmStatsRoot"),
            ("statsData", new JsonObject { ["entries"] = entries }), ("style", "#wmStatsWindow"), ("styleContext", "#wmStatsWindow"),
            ("startSize", 1.0), ("finalSize", 0.9));
        // Sorting order 22 puts this canvas above the HUD's 6. The hotkey object stands beside the
        // window and not inside it, so hiding the window does not take the key that opens it away.
        var statsCanvas = Obj("Machine Stats", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children:
        [
            Window("wmStatsWindow", "Machine Stats Window", 540, 260, window, "TankStats",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -10), (440, 40)), Label("", 28, bold: true), "wmStatsTitle",
                    Localized("wm_stats_title")),
                lines,
                Button("Close", At(1, 1, -8, -8, 40, 40), "#8F3B3B", Label("X", 22, bold: true), extra: [WindowButton("Close", "TankStats")]),
            ], "wmStatsTitle"),
            Obj("Machine Stats Key", components:
                [Comp("Orv.UI.Widgets.OpenWindowHotkey", ("key", "H"), ("window", "TankStats"), ("buttonType", "Both"), ("mode", "Single"))]),
        ]);

        // The root holds what must work before anyone is seated. Its references to tank and wmHud
        // point at the first two children, so these must stay in the same tree under those ids.
        return Obj("War Machines", components:
        [
            Comp("Orv.Features.Players.PlayerReplacer", ("machine", "#tank"), ("warMachinesHUD", "#wmHud")),
            Comp(Ns + "MachineBoarding", ("key", "J")),
        ], children: [tank, hud, statsCanvas, StageWindows.Windows(), WarMachineStages.LevelsMap(), WarMachineStages.StageSign(), .. WarMachineStages.AllMaps(),
            GarageWindows.Windows(), GarageWindows.Preview()]);
    }

    // The stage HUD's bar: the three segment looks as templates and the value beside them.
    private static JsonObject ProgressBar()
    {
        // Ids come from the lower-cased name: "Positive" gives positiveSegment, positiveOn and
        // positiveOff. The first must match the reference in WmProgressBar below, and the other
        // two are the segment's own states.
        JsonObject Segment(string name, string on, string off) => Obj(name + " Segment", id: name.ToLowerInvariant() + "Segment", components:
        [
            At(0, 0.5, 0, 0, 40, 24), Comp(Ns + "ProgressBarSegment", ("activeState", "#" + name.ToLowerInvariant() + "On"),
                ("disabledState", "#" + name.ToLowerInvariant() + "Off")),
            Comp("LayoutElement", ("preferredWidth", 40), ("preferredHeight", 24)),
        ], children:
        [
            Obj("Off", id: name.ToLowerInvariant() + "Off", components: [Fill(), Image(off, "rounded", "Sliced")]),
            Obj("On", id: name.ToLowerInvariant() + "On", components: [Fill(), Image(on, "rounded", "Sliced")]),
        ]);
        // The container is 420 - 96 = 324 wide. Seven segments of 40 with gaps of 4 take 304,
        // while an eighth would need 348. The timer is written out by hand because it is a single
        // segment 300 wide.
        var bar = Comp(Ns + "WmProgressBar", ("positiveSegment", "#positiveSegment"), ("negativeSegment", "#negativeSegment"),
            ("timerSegment", "#timerSegment"), ("valueText", "#barValue"), ("container", "#barSegments"), ("type", "Negative"));
        return Obj("Stage Bar", components: [At(0.5, 1, 0, -80, 420, 40), Image("#101820C0", "rounded", "Sliced"), bar], children:
        [
            Obj("Segments", id: "barSegments", components:
            [
                Rect((0, 0), (1, 1), (0, 0.5), (8, 0), (-96, -12)),
                Comp("HorizontalLayoutGroup", ("spacing", 4), ("childForceExpandWidth", false), ("childForceExpandHeight", false)),
            ], children:
            [
                Segment("Positive", "#3EC76A", "#2A3440"),
                Segment("Negative", "#E0584A", "#2A3440"),
                Obj("Timer Segment", id: "timerSegment", components:
                [
                    At(0, 0.5, 0, 0, 300, 24), Comp(Ns + "ProgressBarSegment", ("activeState", "#timerOn"), ("disabledState", "#timerOff")),
                    Comp("LayoutElement", ("preferredWidth", 300), ("preferredHeight", 24)),
                ], children:
                [
                    Obj("Off", id: "timerOff", components: [Fill(), Image("#2A3440", "rounded", "Sliced")]),
                    Obj("On", id: "timerOn", components: [Fill(), Image("#FFD84A", "rounded", "Sliced")]),
                ]),
            ]),
            Text("Value", Rect((1, 0), (1, 1), (1, 0.5), (-8, 0), (84, 0)), Label("", 22, "MiddleRight", bold: true), "barValue"),
        ]);
    }

    // The new-item popup's tile for module parts.
    private static JsonObject PartsTile()
    {
        // The fill starts in the same blue as progressColor below; change both together so the
        // tile does not switch colour on its first update.
        var handler = Comp("Image", ("color", "#4D99FF"), ("raycastTarget", false), ("sprite", "rounded"), ("type", "Filled"), ("fillMethod", "Horizontal"));
        handler["$id"] = "partsFill";
        // The tile starts inactive, so whatever shows it must activate it. In its 240 of height
        // the back takes the top 180, with the 140 icon centred in it by the 20 offset, and the
        // 40-high bar sits 8 above the bottom, leaving 12 between them.
        return Obj("Module Parts", active: false, components:
        [
            At(0.5, 0.5, 0, 0, 200, 240),
            Comp(Ns + "TankItemProgressView", ("icon", "#partsIcon"), ("back", "#partsBack"), ("progress", "#partsBar"),
                ("progressHandler", "#partsFill"), ("progressText", "#partsText"), ("progressColor", "#4D99FF"), ("progressGoodColor", "#4DE673")),
        ], children:
        [
            Obj("Back", id: "partsBack", components: [Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (180, 180)), Image("#B8B8B8", "rounded", "Sliced")]),
            Obj("Icon", id: "partsIcon", components: [Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -20), (140, 140)), Image("#FFFFFF", "Bolt")]),
            Obj("Bar", id: "partsBar", components: [Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 8), (190, 40)), Image("#101820E0", "rounded", "Sliced")], children:
            [
                Obj("Fill", components: [Fill(4), handler]),
                Text("Text", Fill(4), Label("", 22, bold: true, color: "#FFFFFF"), "partsText"),
            ]),
        ]);
    }

    /// <summary>
    /// Adds a component to the button's label and returns the same button, so it can be chained
    /// inside a children list. It relies on Button placing the label as the first child with a
    /// components array; if that layout changes, this throws or styles the wrong child. Pass a
    /// newly made node, as one that already has a parent is refused.
    /// </summary>
    private static JsonObject Styled(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }
}
