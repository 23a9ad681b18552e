namespace Veddo.Engine.Core;

/// <summary>Marks a component field that a template copy must not carry over; it starts out null.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
