using Orv.Engine.Diagnostics;

namespace Orv.Services.Sound;

// Desktop stand-in: a computer has no vibration motor. It says so once and does nothing.
public sealed class DesktopHaptics : IHaptics
{
    private bool _noted;

    public bool Enabled { get; set; } = true;

    public int Pulses { get; private set; }

    public void Pulse(HapticTypes type)
    {
        if (!_noted)
        {
            _noted = true;
            Log.Info("Desktop stand-in: haptics (no vibration motor; pulses are counted and dropped)");
        }
        if (Enabled && type != HapticTypes.None) Pulses++;
    }
}
