using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Animation;

/// <summary>Animation event receivers by name; writes down each call with the game time it came at.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<(string Name, float Time)> Calls = [];

    private void Add(string name) => Calls.Add((name, Time.TimeSinceStart));

    public void LFoot() => Add("LFoot");
    public void RFoot() => Add("RFoot");
    public void TrailStart() => Add("TrailStart");
    public void TrailEnd() => Add("TrailEnd");
    private void OnAttack() => Add("OnAttack");
    public void Death() => Add("Death");
    public void Say(string text) => Add("Say:" + text);
    public void Count(int n) => Add("Count:" + n);

    public float[] TimesOf(string name) => Calls.Where(c => c.Name == name).Select(c => c.Time).ToArray();
}
