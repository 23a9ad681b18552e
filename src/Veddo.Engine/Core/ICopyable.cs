namespace Veddo.Engine.Core;

/// <summary>A value held by a component that must be copied, not shared, when a template is copied.</summary>
public interface ICopyable
{
    object Copy();
}
