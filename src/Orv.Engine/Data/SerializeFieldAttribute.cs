namespace Orv.Engine.Data;

/// <summary>Marks a non-public field that data files may set and that clones copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
