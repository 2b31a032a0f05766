namespace Orv.Engine.Animation;

/// <summary>A transition with its states and parameters resolved to indices.</summary>
internal sealed record CompiledTransition(int To, AnimatorTransition Source, CompiledCondition[] Conditions);
