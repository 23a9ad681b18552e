using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Frontend;

/// <summary>Text resources held in memory; counts reads so tests can see when a table is loaded.</summary>
internal sealed class StubResources : IResources
{
    private readonly Dictionary<string, string> texts = new();

    public int LoadCount { get; private set; }

    public StubResources With(string name, string? text)
    {
        if (text == null)
        {
            texts.Remove(name);
        }
        else
        {
            texts[name] = text;
        }

        return this;
    }

    public string? LoadText(string name)
    {
        LoadCount++;
        return texts.GetValueOrDefault(name);
    }

    public IReadOnlyList<string> List(string folder, string extension) => [];
}
