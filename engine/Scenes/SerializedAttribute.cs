namespace Ledgerun.Engine;

/// <summary>Marks a non-public field that scene files may set and that spawned copies keep.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }
