using Microsoft.Xna.Framework;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Window;

/// <summary>
/// The 16:9 view inside a window of any shape, centred with black bars on the long sides, and the mapping
/// from window pixels (y down from the top) to the game's screen pixels (y up from the view's bottom left).
/// </summary>
public readonly record struct Letterbox(Rectangle View)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int width = Math.Max(1, windowWidth);
        int height = Math.Max(1, windowHeight);
        if ((long)width * AspectHeight > (long)height * AspectWidth)
        {
            int viewWidth = Math.Max(1, (int)Math.Round((double)height * AspectWidth / AspectHeight));
            return new Letterbox(new Rectangle((width - viewWidth) / 2, 0, viewWidth, height));
        }

        int viewHeight = Math.Max(1, (int)Math.Round((double)width * AspectHeight / AspectWidth));
        return new Letterbox(new Rectangle(0, (height - viewHeight) / 2, width, viewHeight));
    }

    public bool Contains(XnaVector2 window) =>
        window.X >= View.Left && window.X < View.Right && window.Y >= View.Top && window.Y < View.Bottom;

    public System.Numerics.Vector2 ToScreen(XnaVector2 window) =>
        new(window.X - View.X, View.Bottom - window.Y);

    /// <summary>Where a point of the game's screen (y up) lies in the window, for drawing the interface.</summary>
    public XnaVector2 ToWindow(System.Numerics.Vector2 screen) =>
        new(View.X + screen.X, View.Bottom - screen.Y);
}
