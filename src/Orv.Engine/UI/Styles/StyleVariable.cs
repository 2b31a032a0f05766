namespace Orv.Engine.UI.Styles;

/// <summary>A named value that styled texts take in place of the placeholder "&lt;" + name + "&gt;".</summary>
public readonly record struct StyleVariable(string Name, string Value);
