using Orv.Core.Savables;
using Orv.Engine.Data;
using Orv.Engine.Timing;

namespace Orv.Features.Skills;

// An active skill: learned by reading its books over wall-clock time (the first gives level 1, later ones
// duplicates), levelled up by duplicates, used from a HUD button and then cooling down.
public abstract class AActiveSkill : DataAsset
{
    public string icon = "";
    public string name = "";
    public float manaCost;
    public float cooldown = 10f;
    public int ticksToLearn = 3;
    public float tickDuration = 60f;

    [NonSerialized] public float currentCooldown;
    [NonSerialized] public bool onCoolDown;
    [NonSerialized] public SavableInt duplicates = null!;
    [NonSerialized] public SavableInt books = null!;
    [NonSerialized] public SavableInt currentTicks = null!;
    [NonSerialized] public SavableDouble currentTickTimer = null!;
    [NonSerialized] public SavableInt level = null!;
    [NonSerialized] public int requiredOnLevelUp;
    [NonSerialized] public SavableBool isEquiped = null!;
    [NonSerialized] public SavableBool isReading = null!;
    [NonSerialized] public SavableInt index = null!;

    public event Action<AActiveSkill> onLearnComplete = delegate { };

    public bool IsInitialized => level is not null;

    public virtual void Init()
    {
        isEquiped = new SavableBool(name + "_isEquiped", false);
        duplicates = new SavableInt(name + "_duplicates", 0);
        level = new SavableInt(name + "_level", 0);
        books = new SavableInt(name + "_books", 0);
        currentTicks = new SavableInt(name + "_currentTicks", 0);
        currentTickTimer = new SavableDouble(name + "_currentTickTimer", 0d);
        isReading = new SavableBool(name + "_isReading", false);
        index = new SavableInt(name + "_index", 0);
        requiredOnLevelUp = Orv.Core.Formulas.Skills.GetRequiredOnLevelUp(level.Value);
        UpdateValues();
    }

    // Does the skill's effect (in the kinds) and starts the cooldown; nothing while cooling down.
    public virtual void Use()
    {
        if (onCoolDown) return;
        onCoolDown = true;
        currentCooldown = cooldown;
    }

    public abstract void UpdateValues();

    public void ProcessCooldown(float deltaTime)
    {
        if (!onCoolDown) return;
        currentCooldown -= deltaTime;
        if (currentCooldown <= 0f) onCoolDown = false;
    }

    public void Learn()
    {
        if (books.Value <= 0) return;
        isReading.Value = true;
        books.Value -= 1;
        currentTicks.Value = 0;
    }

    // At most one tick a call: time spent with the game closed gives one tick at the next call.
    public void ProcessLearning()
    {
        if (!isReading.Value) return;
        var now = (double)Clock.UtcNowSeconds;
        if (now - currentTickTimer.Value < tickDuration) return;
        currentTicks.Value += 1;
        currentTickTimer.Value = now;
        CheckIfLearned();
    }

    public void CheckIfLearned()
    {
        if (currentTicks.Value < ticksToLearn) return;
        isReading.Value = false;
        if (level.Value == 0)
        {
            level.Value = 1;
            requiredOnLevelUp = Orv.Core.Formulas.Skills.GetRequiredOnLevelUp(level.Value);
            UpdateValues();
        }
        else
        {
            duplicates.Value += 1;
        }
        onLearnComplete(this);
    }

    public bool CanLevelUp() => duplicates.Value >= requiredOnLevelUp;

    public void TryUpgrade()
    {
        if (!CanLevelUp()) return;
        duplicates.Value -= requiredOnLevelUp;
        level.Value += 1;
        requiredOnLevelUp = Orv.Core.Formulas.Skills.GetRequiredOnLevelUp(level.Value);
        UpdateValues();
    }

    // What the skill page says of the skill.
    public virtual string Description => "";
}
