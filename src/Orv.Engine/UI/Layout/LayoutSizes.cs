namespace Orv.Engine.UI.Layout;

/// <summary>What an element asks of a layout on one axis; a negative value means "no opinion".</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);
