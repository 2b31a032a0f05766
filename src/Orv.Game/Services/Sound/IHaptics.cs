using Orv.Core.Services;

namespace Orv.Services.Sound;

// The device's vibration motor.
[DefaultService(typeof(DesktopHaptics))]
public interface IHaptics
{
    // Global on/off switch (the settings' vibration switch).
    bool Enabled { get; set; }

    void Pulse(HapticTypes type);
}
