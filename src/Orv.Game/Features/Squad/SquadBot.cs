/*
 * Healing is a small state machine over the flags healing and isFree. OnTriggerStay starts it by
 * blocking the hero and zeroing the clock, Update advances the clock and the ring, and the run
 * ends either in Stop, when the hero moves or leaves, or in Free, when healTime is reached. Both
 * endings release the hero's block and animation. Once isFree is set, the trigger methods and
 * Update return at once.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Animation;
using Orv.Engine.Dynamics;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Squad;

// A captive ally. The hero frees it by standing still next to it for healTime seconds; it then joins as a Bot.
public sealed class SquadBot : Behaviour, IUpdate, ITriggerReceiver
{
    public const string PlayerTag = "Player";

    public static readonly int SittingKey = Animator.StringToHash("Sitting");
    public static readonly int HealingKey = Animator.StringToHash("Healing");

    public float healTime = 3f;
    public Animator? animator;
    public BotProvider? provider;
    public GameObject? help;
    public GameObject? ps;

    // The countdown ring: a bar part that shrinks from full to empty.
    public MeshRenderer? timeFiller;
    public float fillerWidth = 1f;
    public GameObject? timeObj;

    [NonSerialized] public bool healing;
    [NonSerialized] public bool isFree;
    [NonSerialized] public float time;

    public event Action<SquadBot> Freed = delegate { };

    protected override void OnEnable()
    {
        animator?.SetBool(SittingKey, true);
        if (!isFree) timeObj?.SetActive(false);
    }

    /// <summary>
    /// Being a stay event, this can start healing again after Stop while the hero is still inside
    /// the zone; the healing flag keeps a running countdown from being reset to zero.
    /// </summary>
    public void OnTriggerStay(Collider other)
    {
        if (isFree || healing || other.GameObject.Tag != PlayerTag) return;
        if (other.GetComponentInParent<Player>() is not { } hero) return;
        healing = true;
        time = 0f;
        timeObj?.SetActive(true);
        hero.animator?.SetBool(HealingKey, true);
        ps?.SetActive(true);
        help?.SetActive(false);
        hero.SetBlocked(true);
        // Dropping the height makes the hero turn about the vertical axis alone. When both stand
        // on the same spot there is no direction to normalise, so the rotation is left as it is.
        var look = (Transform.Position - hero.Transform.Position) with { Y = 0f };
        if (look.LengthSquared() > MathX.Epsilon) hero.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    public void OnTriggerExit(Collider other)
    {
        if (isFree || other.GameObject.Tag != PlayerTag) return;
        Stop(other.GetComponentInParent<Player>());
    }

    public void Update()
    {
        if (isFree || !healing) return;
        time += Orv.Engine.Timing.Time.DeltaTime;
        SetFill(healTime > 0f ? (healTime - time) / healTime : 0f);
        var hero = Service<Player>.Get();
        // Movement is tested before the finish, so a hero who moves on the last frame cancels the
        // healing instead of completing it.
        if (hero is not null && Moving(hero))
        {
            Stop(hero);
            return;
        }
        if (time >= healTime) Free(hero);
    }

    // The joystick as the player holds it now: the blocked hero's own direction would keep its last value for good,
    // since the player system skips a blocked hero.
    private static bool Moving(Player hero)
    {
        if (Orv.Engine.Inputs.InputSystem.CurrentOrNull?.Joystick is { } joystick)
        {
            var axes = joystick.Direction;
            return float.IsFinite(axes.X) && float.IsFinite(axes.Y) && axes != System.Numerics.Vector2.Zero;
        }
        return hero.direction != Vector3.Zero;
    }

    private void Stop(Player? hero)
    {
        healing = false;
        timeObj?.SetActive(false);
        if (hero is not null)
        {
            hero.animator?.SetBool(HealingKey, false);
            hero.SetBlocked(false);
        }
        ps?.SetActive(false);
        help?.SetActive(true);
    }

    /// <summary>
    /// The provider is switched on and isFree is set before Freed is raised, so listeners see the
    /// ally in its final state.
    /// </summary>
    private void Free(Player? hero)
    {
        animator?.SetBool(SittingKey, false);
        if (provider is not null) provider.Enabled = true;
        isFree = true;
        healing = false;
        timeObj?.SetActive(false);
        if (hero is not null)
        {
            hero.animator?.SetBool(HealingKey, false);
            hero.SetBlocked(false);
        }
        ps?.SetActive(false);
        Freed(this);
    }

    private void SetFill(float share)
    {
        if (timeFiller is null) return;
        // A share that is not a finite number counts as empty.
        share = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
        timeFiller.size = timeFiller.size with { X = fillerWidth * share };
        // Moving the centre by half the lost width keeps the left edge in place. With fillerWidth
        // 1 and share 0.75 the size is 0.75 and the centre -0.125, so the left edge stays at -0.5.
        timeFiller.center = timeFiller.center with { X = -fillerWidth * 0.5f * (1f - share) };
    }
}
