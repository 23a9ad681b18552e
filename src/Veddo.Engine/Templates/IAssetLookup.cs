namespace Veddo.Engine.Templates;

/// <summary>Finds a named asset of a type (a sprite, a sound, an animation controller) for the template reader.</summary>
public interface IAssetLookup
{
    object? Find(Type type, string name);
}
