/*
 * Turns a machine's touch into one collection of the pickup. OnTriggerEnter lets only the
 * machine's tag through to Collect, which can also be called directly. The effect itself is left
 * to the listeners of MachineEntered.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Services.Sound;

namespace Orv.Features.WarMachines;

// A pickup on a stage map: the machine drives into it, its effect goes to the machine and it is gone.
public sealed class WMBonus : Behaviour, ITriggerReceiver
{
    public string name = "";
    public string icon = "";
    public Orv.Engine.Mathx.Color color = Orv.Engine.Mathx.Color.White;
    public GameObject? gatherParticles;
    public IBonusApplier? applier;
    public float effectDuration = float.MaxValue;

    [NonSerialized] public bool collected;

    public event Action<WMBonus> MachineEntered = delegate { };

    public Vector3 Position => Transform.Position;

    public void OnTriggerEnter(Collider other)
    {
        if (collected || !other.CompareTag(DestroyOnTouch.MachineTag)) return;
        Collect();
    }

    public void Collect()
    {
        if (collected) return;
        // Set before the event, so a nested or repeated Collect stops at the check above.
        collected = true;
        // Raised before Destroy, while listeners can still read the pickup's position.
        MachineEntered(this);
        if (gatherParticles is not null)
            GameObject.Instantiate(gatherParticles, Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        SoundManager.Play(SoundsConstants.Other_Bonus_Collect, Transform.Position);
        GameObject.Destroy(GameObject);
    }
}
