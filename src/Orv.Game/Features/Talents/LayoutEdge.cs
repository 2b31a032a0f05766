namespace Orv.Features.Talents;

// One edge of the talent layout: parent and child by their index in the layout, its label and its rest length.
public readonly record struct LayoutEdge(int From, int To, string Id, float RestLength);
