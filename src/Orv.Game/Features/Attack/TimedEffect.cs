namespace Orv.Features.Attack;

// What a modifier leaves on the unit it hit: it sits in the unit's Buffs, ticks down and takes itself off.
public abstract class TimedEffect : IModifier
{
    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();

    public float duration;

    [NonSerialized] public IBuffable? buffable;

    public virtual void Attack(AInstrument currentInstrument)
    {
    }

    public abstract void Apply(IBuffable buffable);

    public virtual void Process(float deltaTime)
    {
        duration -= deltaTime;
        if (duration <= 0f && buffable is { } carrier) Remove(carrier);
    }

    public abstract void Remove(IBuffable buffable);

    public virtual IReadOnlyDictionary<string, string> GetParameterMap() => NoParameters;

    // The first effect of exactly this class in the unit's list, or none.
    public static T? Find<T>(IBuffable carrier) where T : class, IModifier
    {
        foreach (var buff in carrier.Buffs)
            if (buff is not null && buff.GetType() == typeof(T)) return (T)buff;
        return null;
    }

    public static int Count<T>(IBuffable carrier) where T : class, IModifier
    {
        var n = 0;
        foreach (var buff in carrier.Buffs)
            if (buff is not null && buff.GetType() == typeof(T)) n++;
        return n;
    }

    protected static void DestroyInstance(Orv.Engine.Scenes.GameObject? instance)
    {
        if (instance is not null && !instance.IsDestroyed) Orv.Engine.Scenes.GameObject.Destroy(instance);
    }
}
