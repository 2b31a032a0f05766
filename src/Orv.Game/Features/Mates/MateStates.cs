/*
 * Maps each state type to the pet state that the controller sets up for it.
 */
using Orv.Core.Json;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

public sealed class MateStates : VantorSerializedDictionary<StateType, MateState>;
