using Veddo.Engine.Core;

namespace Veddo.Desktop.Graphics;

/// <summary>The frame figures in the view's corner, toggled with F3: frame rate, frame cost, sprites, quads and draw calls.</summary>
public sealed class DebugOverlay
{
    private readonly TextLine line = new(96);
    private float smoothedDelta = 1f / 60f;

    public bool Visible { get; set; }

    public ReadOnlySpan<char> Update(GameEngine engine, float frameMs, int quads, int drawCalls)
    {
        if (!Visible)
        {
            return default;
        }

        float delta = engine.Time.UnscaledDeltaTime;
        if (delta > 0f)
        {
            smoothedDelta += (delta - smoothedDelta) * 0.05f;
        }

        return line.Clear()
            .Append("fps ").Append(1.0 / smoothedDelta, 0)
            .Append("  frame ").Append(frameMs, 2).Append(" ms")
            .Append("  sprites ").Append(engine.Rendering.Renderers.Count)
            .Append("  quads ").Append(quads)
            .Append("  draw calls ").Append(drawCalls)
            .Text;
    }
}
