namespace Veddo.Engine.Core;

/// <summary>
/// Marks a <see cref="NotCopiedAttribute"/> field that a pooled copy keeps when it is put together again,
/// instead of starting out null as a fresh copy does: working state the component itself sets right again
/// (in its OnCopied), kept to spare building it anew on every reuse.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenReusedAttribute : Attribute
{
}
