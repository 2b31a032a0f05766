namespace Orv.Engine.Animation;

/// <summary>The value of one animator parameter; a trigger is a bool.</summary>
internal record struct ParameterValue(float Float, int Int, bool Bool);
