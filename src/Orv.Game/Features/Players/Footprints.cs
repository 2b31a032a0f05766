/*
 * Runs from enable to disable: OnEnable finds the handler and markup, subscribes and creates one
 * print per foot, and OnDisable undoes the subscriptions and destroys the prints. In between, each
 * foot event stamps that foot's print and plays the current step sound at the foot. SoundZone
 * changes that sound through its static event.
 */
using Orv.Engine.Effects;
using Orv.Engine.Scenes;
using Orv.Services.Sound;

namespace Orv.Features.Players;

// Step sounds (and footprints, when their templates are set) on the character's foot events.
public sealed class Footprints : Behaviour
{
    public AnimatorCallbackHandler? animatorCallbackHandler;
    public CharacterMarkup? characterMarkup;
    public ParticleEmitter? leftFootprintTemplate;
    public ParticleEmitter? rightFootprintTemplate;
    public SoundsConstants stepSound = SoundsConstants.Footsteps_Snow;
    [NonSerialized] public ParticleEmitter? leftFootprint;
    [NonSerialized] public ParticleEmitter? rightFootprint;

    protected override void OnEnable()
    {
        // A reference set beforehand is kept; the lookup on this object only fills a gap.
        animatorCallbackHandler ??= GetComponent<AnimatorCallbackHandler>();
        characterMarkup ??= GetComponent<CharacterMarkup>();
        SoundZone.OnFootstepsChange += SetStepSound;
        if (animatorCallbackHandler is not null)
        {
            animatorCallbackHandler.LFootEvent += LeftStep;
            animatorCallbackHandler.RFootEvent += RightStep;
        }
        // Must follow the markup lookup above, because LeftFoot and RightFoot read it to choose
        // the parent.
        leftFootprint = Make(leftFootprintTemplate, LeftFoot);
        rightFootprint = Make(rightFootprintTemplate, RightFoot);
    }

    protected override void OnDisable()
    {
        // The event is static, so a handler left on it would keep this component reachable and
        // still called.
        SoundZone.OnFootstepsChange -= SetStepSound;
        if (animatorCallbackHandler is not null)
        {
            animatorCallbackHandler.LFootEvent -= LeftStep;
            animatorCallbackHandler.RFootEvent -= RightStep;
        }
        if (leftFootprint is not null) GameObject.Destroy(leftFootprint.GameObject);
        if (rightFootprint is not null) GameObject.Destroy(rightFootprint.GameObject);
        // Cleared so that the next enable, or a later step, does not stamp a destroyed print.
        leftFootprint = null;
        rightFootprint = null;
    }

    /// <summary>
    /// Without a markup or a foot in it, prints and sounds fall back to the character's own
    /// transform.
    /// </summary>
    private Transform LeftFoot => characterMarkup?.LeftFoot ?? Transform;

    private Transform RightFoot => characterMarkup?.RightFoot ?? Transform;

    private void SetStepSound(SoundsConstants key) => stepSound = key;

    private void LeftStep()
    {
        // A step that finds no print only creates it, and the next one stamps it. Without a
        // template Make returns null, so the step is sound only.
        if (leftFootprint is not null) Stamp(leftFootprint);
        else leftFootprint = Make(leftFootprintTemplate, LeftFoot);
        SoundManager.Play(stepSound, LeftFoot.Position);
    }

    private void RightStep()
    {
        if (rightFootprint is not null) Stamp(rightFootprint);
        else rightFootprint = Make(rightFootprintTemplate, RightFoot);
        SoundManager.Play(stepSound, RightFoot.Position);
    }

    // The print lies flat and points the way the foot faces.
    private static void Stamp(ParticleEmitter print)
    {
        // Yaw comes from the foot the print is parented to, in world space: a foot at 90 degrees
        // gives a print yaw of -90. The rotation is set again at each step because the print turns
        // with the foot.
        var yaw = print.Transform.Parent?.EulerAngles.Y ?? 0f;
        print.Transform.EulerAngles = new System.Numerics.Vector3(90f, yaw - 180f, 0f);
        print.Play();
    }

    private static ParticleEmitter? Make(ParticleEmitter? template, Transform foot)
    {
        if (template is null) return null;
        var print = GameObject.Instantiate(template, foot);
        print.Transform.LocalEulerAngles = new System.Numerics.Vector3(90f, 0f, 0f);
        return print;
    }
}
