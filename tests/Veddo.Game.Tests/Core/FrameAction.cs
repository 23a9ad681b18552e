using Veddo.Engine.Core;

namespace Veddo.Game.Tests.Core;

/// <summary>Runs a call once from inside the next frame, as game code would make it.</summary>
internal sealed class FrameAction : Component
{
    public Action? Call;

    protected override void Update()
    {
        var call = Call;
        Call = null;
        call?.Invoke();
    }
}
