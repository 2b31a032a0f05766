using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: placed sounds are heard from its position and facing. The first
/// enabled listener counts. Without one, placed sounds are heard from the world origin.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private AudioSystem? _system;

    /// <summary>Holds every sound of the running game where it is (an advert is showing); false lets them go on.</summary>
    public static bool Pause
    {
        get => AudioSystem.CurrentOrNull?.Paused ?? false;
        set
        {
            if (Runtime.CurrentOrNull is { } runtime) AudioSystem.For(runtime).Paused = value;
        }
    }

    /// <summary>The master volume of the running game, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.CurrentOrNull?.Volume ?? 1f;
        set
        {
            if (Runtime.CurrentOrNull is { } runtime) AudioSystem.For(runtime).Volume = value;
        }
    }

    protected internal override void OnEnable()
    {
        _system = AudioSystem.For(Runtime.Current);
        _system.AddListener(this);
    }

    protected internal override void OnDisable() => _system?.RemoveListener(this);
}
