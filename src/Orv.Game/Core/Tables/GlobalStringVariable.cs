namespace Orv.Core.Tables;

// A designer-made text variable; a table's variant variable picks its variant by this value.
public sealed class GlobalStringVariable : Orv.Ecs.GlobalVariable<string>;
