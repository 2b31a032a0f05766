/*
 * Generates the enemies' data: a timing table, state assets, animator controllers, projectile
 * prefabs and one template for each unit. Write runs the steps in turn, and the results are tied
 * together only by path strings, # ids and object names. A Kind describes one unit, and Template
 * turns it into a prefab that points at a controller, a set of state files and a model. The
 * animation curves address model parts by path, such as Body/Head, so the names and rest poses in
 * Beast, Humanoid and Tower must agree with the clips.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;

namespace Orv.WorldGen;

// The enemies' designers' data: tuned state assets, animator controllers with the clips and events the attacks need,
// procedural unit models and the projectile and rocket templates.
public static class EnemyAssets
{
    /// <summary>
    /// These folders end in a slash because file names are appended to them directly; all are
    /// relative to the root given to Write.
    /// </summary>
    public const string States = "configs/enemies/states/";
    public const string Animators = "configs/enemies/animators/";
    public const string Prefabs = "prefabs/enemies/";
    public const string Projectiles = "prefabs/enemies/projectiles/";

    public const string BotTiming = "configs/enemies/bot_timing.json";

    /// <summary>
    /// The timing table goes first and reads an existing file, so if that file holds broken JSON,
    /// the parse throws and nothing after it is written. The templates are produced lazily, each
    /// one built as this loop asks for it.
    /// </summary>
    public static void Write(string root)
    {
        WriteBotTiming(root);
        WriteStates(root);
        WriteAnimators(root);
        WriteProjectiles(root);
        foreach (var (file, template) in Templates()) J.Write(root, Prefabs + file + ".json", template);
    }

    // A plausible simulated player until the balance bot writes its own: seconds of play and its combat figures.
    private static void WriteBotTiming(string root)
    {
        // A table the bot wrote (--bot-days with --bot-timing) is the designers' now: it stays as it is.
        var existing = Path.Combine(root, BotTiming);
        // Only a JSON object whose source is the string "bot" is kept. The table written below has
        // no source, so a later run replaces it.
        if (File.Exists(existing) && JsonNode.Parse(File.ReadAllText(existing)) is JsonObject old && old["source"]?.GetValue<string>() == "bot") return;
        // The seven arrays are columns of one table and must have equal lengths. Index 3, for
        // example, is the player after 3600 seconds: DPS 60, EHP 600, Block 4, Splash 15, Regen 4
        // and LifeSteal 1.
        double[] time = [300, 900, 1800, 3600, 7200, 14400, 28800, 57600, 115200];
        double[] dps = [12, 20, 35, 60, 110, 200, 380, 700, 1300];
        double[] ehp = [120, 200, 350, 600, 1100, 2000, 3800, 7000, 13000];
        double[] block = [0, 1, 2, 4, 8, 15, 28, 50, 90];
        double[] splash = [0, 0, 10, 15, 25, 30, 40, 50, 60];
        double[] regen = [0.5, 1, 2, 4, 8, 15, 28, 50, 90];
        double[] lifeSteal = [0, 0, 0.5, 1, 2, 4, 8, 15, 25];
        var snaps = new JsonArray();
        // The length of time sets the number of rows: a shorter column would throw an index error,
        // and extra entries in a longer one would be ignored. Rows come out in rising order of
        // time.
        for (var i = 0; i < time.Length; i++)
        {
            snaps.Add(new JsonObject
            {
                ["time"] = time[i],
                ["stats"] = new JsonObject
                {
                    ["DPS"] = dps[i],
                    ["EHP"] = ehp[i],
                    ["Block"] = block[i],
                    ["Splash"] = splash[i],
                    ["Regen"] = regen[i],
                    ["LifeSteal"] = lifeSteal[i],
                },
            });
        }
        J.Write(root, BotTiming, new JsonObject { ["$type"] = "Orv.Features.Enemies.BotTimingData", ["snaps"] = snaps });
    }

    /// <summary>
    /// The file names are what Kind.Attack and Kind.Chase hold, without folder or extension, so
    /// renaming a state here means changing the units in Templates as well.
    /// </summary>
    private static void WriteStates(string root)
    {
        void S(string file, string type, params (string, JsonNode?)[] fields) => J.Write(root, States + file + ".json", Comp(type, fields));
        S("idle", "IdleState", ("minIdleTime", 3), ("maxIdleTime", 6));
        S("walk", "WalkState");
        S("chase", "ChasePlayer");
        S("flee", "Flee");
        S("move_to_spawn", "MoveToSpawn");
        S("bashed", "BashedState", ("bashDuration", 1.5));
        S("empty", "EmptyState");
        S("death", "DeathState");
        S("melee", "MeleeAttackState");
        S("gun", "WeaponShotState");
        // The speed of 7 is repeated in homing_orb.json. No projectile is named here; the shaman's
        // Enemy component supplies it.
        S("homing_shot", "AutoTargetShotState", ("projectileSpeed", 7));
        S("rocket", "RocketShotState", ("rocket", Projectiles + "rocket.json"));
        // Speed 12 and radius 1.8 appear again in javelin.json, and the target marker is 3.6
        // across, twice the radius, so that the disc shows the area hit. Change all of them
        // together.
        S("lobbed_shot", "RangeAttackState", ("targetMarker", Projectiles + "target_marker.json"),
            ("projectile", Projectiles + "javelin.json"), ("projectileSpeed", 12), ("explosionRadius", 1.8));
        // The arrow speed of 20 is also the speed written in bolt.json.
        S("crossbow", "CrossbowShot", ("arrow", Projectiles + "bolt.json"), ("arrowSpeed", 20));
    }

    private static JsonObject Key(double time, JsonArray value) => new() { ["time"] = R(time), ["value"] = value };

    /// <summary>
    /// The path leads from the unit's root down through object names, as in Body/LegFL. A renamed
    /// part in the model leaves its curve without a target.
    /// </summary>
    private static JsonObject Curve(string path, string property, params JsonObject[] keys) =>
        new() { ["path"] = path, ["property"] = property, ["keys"] = new JsonArray(keys.Select(k => (JsonNode)k).ToArray()) };

    /// <summary>
    /// Events and curves are written only when there are some: the rocket tower has no legs, so its
    /// Run clip comes out with a name, a length and a loop flag and no curves.
    /// </summary>
    private static JsonObject Clip(string name, double length, bool loop, IEnumerable<(double Time, string Function)> events, params JsonObject[] curves)
    {
        var clip = new JsonObject { ["name"] = name, ["length"] = R(length), ["loop"] = loop };
        var ev = events.Select(e => (JsonNode)new JsonObject { ["time"] = R(e.Time), ["function"] = e.Function }).ToArray();
        if (ev.Length > 0) clip["events"] = new JsonArray(ev);
        if (curves.Length > 0) clip["curves"] = new JsonArray(curves.Select(c => (JsonNode)c).ToArray());
        return clip;
    }

    /// <summary>
    /// The trigger conditions use If and leave the threshold at 0; only the two on Speed pass a
    /// value.
    /// </summary>
    private static JsonObject Cond(string parameter, string mode, double threshold = 0) =>
        new() { ["parameter"] = parameter, ["mode"] = mode, ["threshold"] = threshold };

    /// <summary>
    /// Without a from the transition belongs in anyStateTransitions. With exit it waits for the end
    /// of the clip, exitTime 1 being one full pass, which is how Attack and Bash return to Idle
    /// without a condition. With self a new trigger can restart the state that is already playing,
    /// as Attack needs for one blow after another.
    /// </summary>
    private static JsonObject Tr(string? from, string to, double duration, JsonObject[] conditions, bool exit = false, bool self = false)
    {
        var t = new JsonObject();
        if (from is not null) t["from"] = from;
        t["to"] = to;
        t["duration"] = duration;
        if (exit)
        {
            t["hasExitTime"] = true;
            t["exitTime"] = 1;
        }
        if (self) t["canTransitionToSelf"] = true;
        t["conditions"] = new JsonArray(conditions.Select(c => (JsonNode)c).ToArray());
        return t;
    }

    // One controller layout for every unit; the clips differ by body (limb paths) and by attack.
    private static JsonObject Controller(string[] legs, JsonObject attack, string body = "Body")
    {
        // Legs at even indexes start at 30 degrees and those at odd ones at -30, and they swap
        // halfway. For a beast this moves FL with BL and FR with BR; for a human, left against
        // right. The last key equals the first, so the loop has no jump.
        var runCurves = legs.Select((leg, i) => Curve(leg, "LocalRotation",
            Key(0, V(i % 2 == 0 ? 30 : -30, 0, 0)), Key(0.25, V(i % 2 == 0 ? -30 : 30, 0, 0)), Key(0.5, V(i % 2 == 0 ? 30 : -30, 0, 0)))).ToArray();
        // A slow breath: the body widens by 2 percent while it sinks by 3, and is back at its rest
        // scale when the loop starts over.
        var idle = Clip("Idle", 1.6, true, [], Curve(body, "LocalScale", Key(0, V(1, 1, 1)), Key(0.8, V(1.02, 0.97, 1.02)), Key(1.6, V(1, 1, 1))));
        var run = Clip("Run", 0.5, true, [], runCurves);
        // The body tips over 85 degrees and sinks in the first 0.4 of the clip; the remaining 0.6
        // has no keys and leaves it lying. The curves move Body alone, so what stands beside it in
        // the model does not fall.
        var death = Clip("Death", 1.0, false, [], Curve(body, "LocalRotation", Key(0, V(0, 0, 0)), Key(0.4, V(0, 0, 85))),
            Curve(body, "LocalPosition", Key(0, V(0, 0, 0)), Key(0.4, V(0, -0.3, 0))));
        var bash = Clip("Bash", 0.6, false, [], Curve(body, "LocalRotation", Key(0, V(0, 0, 0)), Key(0.15, V(-12, 0, 0)), Key(0.6, V(0, 0, 0))));
        // The attack clip passed in must be named Attack, since the state looks it up by that
        // name. AttackSpeed defaults to 1 because it drives that state's speed: at 0 the clip
        // would stand still and never reach its exit. Run starts above a Speed of 0.1 and Idle
        // below it, so at exactly 0.1 the current state stays.
        return new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["parameters"] = new JsonArray(
                new JsonObject { ["name"] = "Speed", ["type"] = "Float" },
                new JsonObject { ["name"] = "AttackSpeed", ["type"] = "Float", ["defaultFloat"] = 1 },
                new JsonObject { ["name"] = "InAttack", ["type"] = "Bool" },
                new JsonObject { ["name"] = "NewAttack", ["type"] = "Trigger" },
                new JsonObject { ["name"] = "Attack", ["type"] = "Trigger" },
                new JsonObject { ["name"] = "Death", ["type"] = "Trigger" },
                new JsonObject { ["name"] = "Bash", ["type"] = "Trigger" }),
            ["defaultState"] = "Idle",
            ["states"] = new JsonArray(
                new JsonObject { ["name"] = "Idle", ["clip"] = "Idle" },
                new JsonObject { ["name"] = "Run", ["clip"] = "Run" },
                new JsonObject { ["name"] = "Attack", ["clip"] = "Attack", ["speedParameter"] = "AttackSpeed", ["loop"] = false },
                new JsonObject { ["name"] = "Death", ["clip"] = "Death", ["loop"] = false },
                new JsonObject { ["name"] = "Bash", ["clip"] = "Bash", ["loop"] = false }),
            ["transitions"] = new JsonArray(
                Tr("Idle", "Run", 0.1, [Cond("Speed", "Greater", 0.1)]),
                Tr("Run", "Idle", 0.1, [Cond("Speed", "Less", 0.1)]),
                Tr("Attack", "Idle", 0.1, [], exit: true),
                Tr("Bash", "Idle", 0.1, [], exit: true)),
            ["anyStateTransitions"] = new JsonArray(
                Tr(null, "Death", 0.05, [Cond("Death", "If")]),
                Tr(null, "Attack", 0.05, [Cond("NewAttack", "If")], self: true),
                Tr(null, "Attack", 0.05, [Cond("Attack", "If")], self: true),
                Tr(null, "Bash", 0.05, [Cond("Bash", "If")])),
            ["clips"] = new JsonArray(idle, run, attack, death, bash),
        };
    }

    /// <summary>
    /// The names must match the legs made in Beast, and their order decides which ones swing
    /// together.
    /// </summary>
    private static readonly string[] BeastLegs = ["Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR"];
    /// <summary>
    /// Both Humanoid and the controllers for two-legged units depend on these paths.
    /// </summary>
    private static readonly string[] HumanLegs = ["Body/LegL", "Body/LegR"];

    // The blow lands at the clip's first event; hook-driven attacks name their four steps.
    private static readonly (double, string)[] Hooks = [(0.05, "OnAttackStart"), (0.55, "OnPreform"), (0.65, "OnAttack"), (0.95, "OnAttackEnd")];

    /// <summary>
    /// Used for the troll's model and for its bite alike. The head rests at 0.8 * 1.8 = 1.44 high
    /// and 0.55 * 1.8 = 0.99 forward; a clip made for another size would pull it out of place.
    /// </summary>
    private const double TrollSize = 1.8;

    // A beast's bite: the head (resting at 0, 0.8, 0.55 of its size, see Beast) draws back and up, snaps forward (still
    // on the chest) and a little down with its snout dipping as the blow lands, and comes back to rest. Positions are
    // the head's own local ones, so a bigger body needs its own clip.
    private static JsonObject Bite(double s) =>
        Clip("Attack", 0.8, false, [(0.35, "OnAttack")],
            Curve("Body/Head", "LocalPosition", Key(0, V(0, 0.8 * s, 0.55 * s)), Key(0.18, V(0, 0.86 * s, 0.5 * s)),
                Key(0.32, V(0, 0.75 * s, 0.7 * s)), Key(0.5, V(0, 0.77 * s, 0.66 * s)), Key(0.8, V(0, 0.8 * s, 0.55 * s))),
            Curve("Body/Head", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.18, V(-12, 0, 0)), Key(0.32, V(16, 0, 0)),
                Key(0.8, V(0, 0, 0))));

    /// <summary>
    /// Each file name here is the Animator value of some Kind. The troll has a file of its own,
    /// because the bite holds absolute head positions.
    /// </summary>
    private static void WriteAnimators(string root)
    {
        J.Write(root, Animators + "beast.json", Controller(BeastLegs, Bite(1)));
        J.Write(root, Animators + "troll.json", Controller(BeastLegs, Bite(TrollSize)));
        // The arm lifts to -150 by 0.3 and swings down to 40 by 0.45; OnAttack at 0.4 falls inside
        // that swing, so the blow lands as the sword comes down.
        J.Write(root, Animators + "humanoid_melee.json", Controller(HumanLegs,
            Clip("Attack", 0.8, false, [(0.4, "OnAttack")], Curve("Body/ArmR", "LocalRotation", Key(0, V(-30, 0, 0)), Key(0.3, V(-150, 0, 0)), Key(0.45, V(40, 0, 0)), Key(0.8, V(-30, 0, 0))))));
        // The arm stays raised at -90 and kicks up 10 degrees at 0.25, the same moment as
        // OnAttack, which makes the kick read as recoil.
        J.Write(root, Animators + "gunner.json", Controller(HumanLegs,
            Clip("Attack", 0.5, false, [(0.25, "OnAttack")], Curve("Body/ArmR", "LocalRotation", Key(0, V(-90, 0, 0)), Key(0.25, V(-100, 0, 0)), Key(0.5, V(-90, 0, 0))))));
        J.Write(root, Animators + "caster.json", Controller(HumanLegs,
            Clip("Attack", 0.9, false, [(0.5, "OnAttack")], Curve("Body/ArmR", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.45, V(-160, 0, 0)), Key(0.9, V(0, 0, 0))))));
        // OnAttackEnd comes at 0.95, so a clip that uses Hooks has to be longer than that; this
        // one lasts 1.1. The arm is at its highest at 0.65, when OnAttack is called.
        J.Write(root, Animators + "crossbow.json", Controller(HumanLegs,
            Clip("Attack", 1.1, false, Hooks, Curve("Body/ArmR", "LocalRotation", Key(0, V(-60, 0, 0)), Key(0.2, V(-90, 0, 0)), Key(0.65, V(-95, 0, 0)), Key(1.1, V(-60, 0, 0))))));
        // The arm is fully back at 0.55, with OnPreform, and comes forward by 0.7, so OnAttack at
        // 0.65 lets go in the middle of the throw.
        J.Write(root, Animators + "skirmisher.json", Controller(HumanLegs,
            Clip("Attack", 1.0, false, Hooks, Curve("Body/ArmR", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.55, V(-170, 0, 0)), Key(0.7, V(-20, 0, 0)), Key(1.0, V(0, 0, 0))))));
        // The tower has no legs to swing; its attack squashes Body/Tower, widest at 0.3 just as
        // OnAttack is called.
        J.Write(root, Animators + "rocket_tower.json", Controller([],
            Clip("Attack", 0.6, false, [(0.3, "OnAttack")], Curve("Body/Tower", "LocalScale", Key(0, V(1, 1, 1)), Key(0.3, V(1.1, 0.9, 1.1)), Key(0.6, V(1, 1, 1))))));
    }

    /// <summary>
    /// Makes a new node at each call. A JsonNode can have only one parent, so one shared instance
    /// would throw when it was added a second time.
    /// </summary>
    private static JsonObject Processable() => Comp("Orv.Core.Processing.ProcessableProvider");

    /// <summary>
    /// State files and unit templates refer to these prefabs by path, and the speeds given here
    /// repeat those in the states.
    /// </summary>
    private static void WriteProjectiles(string root)
    {
        J.Write(root, Projectiles + "homing_orb.json", Obj("Homing Orb", components:
        [
            Comp("Orv.Features.Enemies.AutoTargetProjectile", ("speed", 7)),
            Comp("Orv.Engine.Dynamics.SphereCollider", ("radius", 0.3), ("isTrigger", true)),
            Processable(),
            Mesh("Sphere", V(0.4, 0.4, 0.4), "#9B59FF", shadow: false),
        ]));
        J.Write(root, Projectiles + "bolt.json", Obj("Bolt", components:
        [
            Comp("Orv.Features.Enemies.Arrow", ("speed", 20), ("lifeTime", 2.5)),
            Comp("Orv.Engine.Dynamics.SphereCollider", ("radius", 0.2), ("isTrigger", true)),
            Processable(),
            Mesh("Cube", V(0.06, 0.06, 0.7), "#6B4A2B", shadow: false),
        ]));
        // The javelin has no collider, unlike the orb and the bolt; its component gets a radius
        // and the impact prefab instead.
        J.Write(root, Projectiles + "javelin.json", Obj("Javelin", components:
        [
            Comp("Orv.Features.Enemies.Projectile", ("speed", 12), ("radius", 1.8), ("explosions", Projectiles + "impact.json")),
            Processable(),
            Mesh("Cylinder", V(0.08, 1.2, 0.08), "#C9B27C", shadow: false),
        ]));
        J.Write(root, Projectiles + "impact.json", Obj("Impact", components:
        [
            Comp("Orv.Features.Attack.TimedDestroy", ("lifetime", 0.6)),
            Mesh("Sphere", V(1.2, 0.3, 1.2), "#E0C070", shadow: false),
        ]));
        J.Write(root, Projectiles + "target_marker.json", Obj("Target Marker", components:
        [
            Mesh("Cylinder", V(3.6, 0.03, 3.6), "#D23C3C", V(0, 0.03, 0), shadow: false),
        ]));
        // The Rocket component drives three parts by id. The hit zone is a disc one unit across
        // whose starting size is given separately as 4 by 4, and the hit effect starts switched
        // off.
        J.Write(root, Projectiles + "rocket.json", Obj("Rocket", components:
        [
            Comp("Orv.Features.Enemies.Rocket", ("hitZone", "#hitZone"), ("rocket", "#rocketBody"), ("hitEffect", "#hitEffect"),
                ("hitZoneStartSize", V(4, 1, 4)), ("rocketStartHeight", 40)),
        ], children:
        [
            Part("Hit Zone", "Cylinder", V(1, 0.03, 1), "#E04A3A", center: V(0, 0.03, 0), id: "hitZone"),
            Part("Rocket Body", "Capsule", V(0.35, 1.2, 0.35), "#5A5F66", id: "rocketBody"),
            Part("Hit Effect", "Sphere", V(1, 1, 1), "#FF9A3A", id: "hitEffect", active: false),
        ]));
    }

    /// <summary>
    /// Animator, Attack and Chase are file names without folder or extension. Model is a function,
    /// so each template gets nodes of its own. Extra receives the Enemy component and returns the
    /// one to use. A Weapon reference also makes Template add the gun. Radius and Height are set
    /// apart from the model's size, so resizing a model means adjusting them too.
    /// </summary>
    private sealed record Kind(string File, string Name, string Animator, string Attack, string Chase, double Radius, double Height,
        Func<List<JsonObject>> Model, Func<JsonObject, JsonObject>? Extra = null, string? Weapon = null, bool Big = false);

    /// <summary>
    /// A new unit needs a row here, and its animator and its states must be among those written
    /// above.
    /// </summary>
    private static IEnumerable<(string File, JsonObject Template)> Templates()
    {
        yield return ("wolf", Template(new Kind("wolf", "Wolf", "beast", "melee", "chase", 0.45, 1, () => Beast("#7D7D86", "#5C5C66", 1),
            e => { e["deathSound"] = 102; e["attackSound"] = 500; return e; })));
        // The troll, a boss in its den and the dungeons, is big enough to hide the hero it fights.
        yield return ("troll", Template(new Kind("troll", "Troll", "troll", "melee", "chase", 0.8, 2, () => Beast("#6C8A4A", "#4E6A34", TrollSize),
            e => { e["attackSound"] = 500; return e; }, Big: true)));
        yield return ("skeleton", Template(new Kind("skeleton", "Skeleton", "humanoid_melee", "melee", "chase", 0.4, 1.8,
            () => Humanoid("#E6E0CF", "#CFC8B4", "#E6E0CF", Part("Sword", "Cube", V(0.08, 0.08, 0.9), "#9AA3AD", V(0, -0.55, 0.3), center: V(0, 0, 0.35))))));
        // The part in the hand is only the grip. The gun that shoots is added by Template because
        // Weapon is set, and "#gunWeapon" must match the $id in Gun.
        yield return ("bandit_gunner", Template(new Kind("bandit_gunner", "Bandit Gunner", "gunner", "gun", "chase", 0.4, 1.8,
            () => Humanoid("#8A5A3C", "#3C3C44", "#E0B090", Part("Gun Grip", "Cube", V(0.1, 0.2, 0.1), "#3A3A40", V(0, -0.6, 0))), Weapon: "#gunWeapon")));
        // The orb is a child of the staff, which hangs from the arm, so it follows the casting
        // gesture. The added field names the projectile that the homing_shot state fires.
        yield return ("shaman", Template(new Kind("shaman", "Shaman", "caster", "homing_shot", "chase", 0.4, 1.8,
            () => Humanoid("#4A3C8A", "#2E2456", "#C9A27C", Part("Staff", "Cylinder", V(0.06, 1.4, 0.06), "#6B4A2B", V(0, -0.4, 0.1),
                children: [Part("Orb", "Sphere", V(0.25, 0.25, 0.25), "#9B59FF", V(0, 0.75, 0))])),
            t => { t["autoProjectile"] = Projectiles + "homing_orb.json"; return t; })));
        // Humanoid gives each body a hidden Sight Line; this is the unit that hands it to its
        // Enemy component.
        yield return ("crossbowman", Template(new Kind("crossbowman", "Crossbowman", "crossbow", "crossbow", "chase", 0.4, 1.8,
            () => Humanoid("#3C6A4A", "#2E3C2E", "#E0B090", Part("Crossbow", "Cube", V(0.5, 0.08, 0.6), "#6B4A2B", V(0, -0.55, 0.3), center: V(0, 0, 0.2))),
            t => { t["sightLine"] = "#sightLine"; return t; })));
        // Flee takes the place of chase, so the state for moving to the player makes this unit
        // back away and throw from a distance.
        yield return ("skirmisher", Template(new Kind("skirmisher", "Skirmisher", "skirmisher", "lobbed_shot", "flee", 0.35, 1.5,
            () => Humanoid("#B0683C", "#6A3C24", "#E0B090", Part("Javelin", "Cylinder", V(0.05, 1.1, 0.05), "#C9B27C", V(0, -0.5, 0.1))))));
        yield return ("rocket_tower", Template(new Kind("rocket_tower", "Rocket Tower", "rocket_tower", "rocket", "chase", 0.9, 2.5, Tower,
            t => { t["tower"] = "#tower"; t["deathSound"] = 101; return t; })));
    }

    /// <summary>
    /// Puts a unit together from its Kind: state table, Enemy component, model with its
    /// attachments, then the component list. Weapon is set before Extra runs, so Extra sees it and
    /// could replace it.
    /// </summary>
    private static JsonObject Template(Kind k)
    {
        // The keys are the same for each unit; only MoveToPlayer and Attack differ, through Chase
        // and Attack of the Kind.
        var states = new JsonObject
        {
            ["Idle"] = States + "idle.json",
            ["Walk"] = States + "walk.json",
            ["MoveToPlayer"] = States + k.Chase + ".json",
            ["MoveToSpawner"] = States + "move_to_spawn.json",
            ["Attack"] = States + k.Attack + ".json",
            ["Death"] = States + "death.json",
            ["Bashed"] = States + "bashed.json",
        };
        // Each model must provide a mesh with the id bodyMesh: the torso of beasts and humanoids,
        // the base of the tower. The deathTime of 2.5 outlasts the Death clip's 1.0, so the fall
        // is seen to its end.
        var enemy = Comp("Orv.Features.Enemies.Enemy", ("skinnedMeshRenderer", "#bodyMesh"), ("shootingPoint", "#muzzle"), ("deathTime", 2.5));
        if (k.Weapon is not null) enemy["weapon"] = k.Weapon;
        if (k.Extra is not null) enemy = k.Extra(enemy);
        var model = k.Model();
        // The gun fires along the unit's own forward, whatever the arm is doing.
        if (k.Weapon is not null) model.Add(Gun());
        // The shooting point lies at 60 percent of the height, 1.08 for a unit 1.8 tall. It is
        // added beside Body, so limb and body animation does not move it.
        model.Add(Obj("Muzzle", V(0, k.Height * 0.6, 0.6), id: "muzzle"));
        // Half a unit above the head, at 2.3 for a height of 1.8. Being outside Body, the bar
        // stays upright when the body tips over in death.
        var bar = Obj("Health Bar", V(0, k.Height + 0.5, 0), id: "healthBar");
        bar["prefab"] = "prefabs/ui/hp_bar.json";
        model.Add(bar);
        // The collider's centre is at half its height, which puts its lower end at the unit's
        // feet. The navigation agent takes the same radius and height, so pathfinding and hits
        // work with one body size.
        var components = new List<JsonObject>
        {
            Comp("Orv.Engine.Navigation.NavMeshAgent", ("speed", 3), ("acceleration", 20), ("angularSpeed", 360), ("radius", k.Radius),
                ("height", k.Height), ("stoppingDistance", 0.3)),
            Comp("Orv.Engine.Animation.Animator", ("controller", Animators + k.Animator + ".json")),
            Comp("Orv.Engine.Dynamics.CapsuleCollider", ("radius", k.Radius), ("height", k.Height), ("center", V(0, k.Height / 2, 0))),
            Comp("Orv.Features.Enemies.EnemyStateController", ("enemyStates", states)),
            enemy,
            Comp("Orv.Features.Enemies.EnemyProvider"),
            Comp("Orv.Features.Players.AttackTargetProvider"),
        };
        // A big model turns see-through while it stands between the camera and the hero.
        if (k.Big) components.Add(Comp("Orv.Features.Players.SeeThroughWhenHidingHero"));
        return Obj(k.Name, tag: "Enemy", components: components, children: model);
    }

    // Four legs, a long body, a head with ears and snout, a tail.
    private static List<JsonObject> Beast(string fur, string dark, double s)
    {
        // The leg is placed at the hip, 0.5 * s up, and its mesh hangs 0.25 * s below that point,
        // so it reaches the ground and turns about the hip when it swings. At s = 1.8 the hip is
        // at 0.9.
        JsonObject Leg(string name, double x, double z) => Part(name, "Cylinder", V(0.16 * s, 0.5 * s, 0.16 * s), dark, V(x * s, 0.5 * s, z * s), center: V(0, -0.25 * s, 0));
        // Each size and offset is multiplied by s, the head's children included. A new part must
        // do the same, or it will sit wrongly on the troll.
        return
        [
            Obj("Body", children:
            [
                Part("Torso", "Capsule", V(0.5 * s, 1.1 * s, 0.5 * s), fur, V(0, 0.65 * s, 0), rotation: V(90, 0, 0), meshId: "bodyMesh"),
                Part("Back", "Cube", V(0.42 * s, 0.2 * s, 0.7 * s), dark, V(0, 0.86 * s, -0.05 * s)),
                Part("Head", "Sphere", V(0.42 * s, 0.38 * s, 0.5 * s), fur, V(0, 0.8 * s, 0.55 * s), children:
                [
                    Part("Snout", "Cube", V(0.18 * s, 0.14 * s, 0.25 * s), dark, V(0, -0.05 * s, 0.3 * s)),
                    Part("EarL", "Cone", V(0.1 * s, 0.18 * s, 0.1 * s), dark, V(-0.12 * s, 0.2 * s, 0)),
                    Part("EarR", "Cone", V(0.1 * s, 0.18 * s, 0.1 * s), dark, V(0.12 * s, 0.2 * s, 0)),
                ]),
                Part("Tail", "Cylinder", V(0.08 * s, 0.5 * s, 0.08 * s), dark, V(0, 0.75 * s, -0.55 * s), rotation: V(-60, 0, 0)),
                Leg("LegFL", -0.18, 0.35), Leg("LegFR", 0.18, 0.35), Leg("LegBL", -0.18, -0.35), Leg("LegBR", 0.18, -0.35),
            ]),
        ];
    }

    // Legs, torso, head, two arms; the weapon hangs from the right arm.
    private static List<JsonObject> Humanoid(string shirt, string trousers, string skin, JsonObject weapon) =>
    [
        Obj("Body", children:
        [
            Part("Torso", "Cube", V(0.55, 0.7, 0.32), shirt, V(0, 1.15, 0), meshId: "bodyMesh"),
            Part("Head", "Sphere", V(0.36, 0.38, 0.36), skin, V(0, 1.7, 0)),
            Part("LegL", "Cylinder", V(0.16, 0.8, 0.16), trousers, V(-0.14, 0.8, 0), center: V(0, -0.4, 0)),
            Part("LegR", "Cylinder", V(0.16, 0.8, 0.16), trousers, V(0.14, 0.8, 0), center: V(0, -0.4, 0)),
            Part("ArmL", "Cylinder", V(0.12, 0.65, 0.12), shirt, V(-0.36, 1.45, 0), center: V(0, -0.32, 0)),
            Part("ArmR", "Cylinder", V(0.12, 0.65, 0.12), shirt, V(0.36, 1.45, 0), center: V(0, -0.32, 0), children: [weapon]),
            Part("Sight Line", "Cube", V(0.03, 0.03, 8), "#FF3030", V(0, 1.3, 4.3), id: "sightLine", active: false),
        ]),
    ];

    /// <summary>
    /// The $id names the Weapon component, not the object, and is what the unit's weapon field
    /// points to. The barrel's front is at 0.2 + 0.55 / 2 = 0.475, so the muzzle at 0.5 lies just
    /// ahead of it and bullets start clear of the gun.
    /// </summary>
    private static JsonObject Gun() =>
        Obj("Gun", V(0.36, 1.25, 0.45), id: "gun", components:
        [
            Comp("Orv.Features.Attack.Weapon", ("$id", "gunWeapon"), ("bullet", "prefabs/player/bullet.json"), ("bulletSpeed", 22),
                ("bulletLocators", Arr(new JsonObject { ["spawnLocator"] = "#gunMuzzle", ["muzzleFlare"] = "#gunFlare" }))),
        ], children:
        [
            Part("Gun Body", "Cube", V(0.12, 0.12, 0.55), "#3A3A40", center: V(0, 0, 0.2)),
            Obj("Gun Muzzle", V(0, 0, 0.5), id: "gunMuzzle", children: [MuzzleFlare("gunFlare")]),
        ]);

    // The flash at the muzzle: hidden until the weapon fires, then a yellow blink and a burst of sparks.
    private static JsonObject MuzzleFlare(string id) =>
        Obj("MuzzleFlare", id: id, active: false, components:
        [
            Mesh("Sphere", V(0.16, 0.16, 0.16), "#FFD24A", shadow: false),
            Comp("Orv.Engine.Effects.ParticleEmitter", ("playOnAwake", false), ("looping", false), ("duration", 0.05),
                ("startLifetime", 0.12), ("startSpeed", 2.5), ("startSize", 0.07), ("startColor", "#FFB03A"),
                ("rateOverTime", 0), ("shape", "Sphere"), ("radius", 0.05),
                ("bursts", Arr(new JsonObject { ["time"] = 0, ["count"] = 6 }))),
        ]);

    /// <summary>
    /// The base is 0.8 high and the Tower object starts at exactly that height, with the turret
    /// standing on it. The object's name serves the attack clip's path Body/Tower, its id the Enemy
    /// component's tower field. The base is kept outside it, so moving the tower leaves the base
    /// still.
    /// </summary>
    private static List<JsonObject> Tower() =>
    [
        Obj("Body", children:
        [
            Part("Base", "Cylinder", V(1.6, 0.8, 1.6), "#5A5F66", V(0, 0.4, 0), meshId: "bodyMesh"),
            Obj("Tower", V(0, 0.8, 0), id: "tower", children:
            [
                Part("Turret", "Cube", V(1.0, 0.7, 1.0), "#6E747C", V(0, 0.35, 0)),
                Part("Launcher", "Cylinder", V(0.3, 1.2, 0.3), "#3A3A40", V(0, 0.6, 0.2), rotation: V(60, 0, 0)),
            ]),
        ]),
    ];
}
