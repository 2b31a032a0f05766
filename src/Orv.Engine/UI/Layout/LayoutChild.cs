namespace Orv.Engine.UI.Layout;

/// <summary>A child as a layout group sees it on one axis.</summary>
public readonly record struct LayoutChild(RectTransform Rect, float Min, float Preferred, float Flexible);
