using Orv.Core.Services;
using Orv.Engine.Diagnostics;

namespace Orv.Services.Sound;

public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

// The device's vibration motor.
[DefaultService(typeof(DesktopHaptics))]
public interface IHaptics
{
    // Global on/off switch (the settings' vibration switch).
    bool Enabled { get; set; }

    void Pulse(HapticTypes type);
}

// Desktop stand-in: a computer has no vibration motor. It says so once and does nothing.
public sealed class DesktopHaptics : IHaptics
{
    private bool noted;

    public bool Enabled { get; set; } = true;

    public int Pulses { get; private set; }

    public void Pulse(HapticTypes type)
    {
        if (!noted)
        {
            noted = true;
            Log.Info("Desktop stand-in: haptics (no vibration motor; pulses are counted and dropped)");
        }
        if (Enabled && type != HapticTypes.None) Pulses++;
    }
}
