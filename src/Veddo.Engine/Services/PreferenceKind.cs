/*
 * Tells which field of a PreferenceValue counts and how it is stored.
 */
namespace Veddo.Engine.Services;

internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
