/*
 * Pays out skill books as the kill count rises. Start subscribes to the counter, and OnKill
 * compares the books earned by that total with the saved number already given. Because both are
 * totals, a jump in kills pays several books at once and a repeated report pays none.
 */
using Orv.Core.Game;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Skills;

// Where skill books come from: the wilds give one for the firstBookAt-th kill and then for every everyKills-th,
// going round the skills in turn.
public sealed class SkillBookDrops : Behaviour
{
    public const string DroppedKey = "skill_books_dropped";
    public static readonly Color BookColor = new(1f, 0.85f, 0.3f, 1f);

    public List<AActiveSkill> skills = new();
    public int firstBookAt = 3;
    public int everyKills = 6;

    [NonSerialized] public SavableInt dropped = null!;

    private GameData? _gameData;

    public event Action<AActiveSkill> BookDropped = delegate { };

    protected override void Awake() => dropped = new SavableInt(DroppedKey, 0);

    protected override void Start()
    {
        _gameData = Service<GameData>.Get();
        if (_gameData?.killedWolfs is { } kills) kills.ValueChanged += OnKill;
    }

    protected override void OnDestroy()
    {
        if (_gameData?.killedWolfs is { } kills) kills.ValueChanged -= OnKill;
    }

    // Books earned by this many kills in all.
    public int BooksFor(int kills) =>
        kills < firstBookAt ? 0 : 1 + (everyKills > 0 ? (kills - firstBookAt) / everyKills : 0);

    private void OnKill(int kills)
    {
        if (skills.Count == 0) return;
        // With the defaults 3 and 6, kills 3, 9 and 15 earn books 1, 2 and 3; a jump from 2 kills
        // to 9 runs the loop twice.
        while (dropped.Value < BooksFor(kills))
        {
            // The number given so far chooses the skill: with four skills, the fifth book goes to
            // the first one again.
            var skill = skills[dropped.Value % skills.Count];
            // Raised before the null check, so an empty entry uses up its turn and the loop still
            // ends.
            dropped.Value += 1;
            if (skill is null) continue;
            if (!skill.IsInitialized) skill.Init();
            skill.books.Value += 1;
            BookDropped(skill);
            if (Service<Player>.Get() is { } hero)
                Orv.Features.Enemies.FloatingNumberBridge.Post("+1 " + skill.name + " book", hero.Transform.Position + new System.Numerics.Vector3(0f, 2.6f, 0f), BookColor, 2.4f, 2f);
        }
    }
}
