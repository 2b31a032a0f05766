/*
 * Binds the generic state to Mate, as the common base of the pet's states.
 */
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

public abstract class MateState : AState<Mate>;
