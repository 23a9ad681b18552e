using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;

namespace Veddo.Game.Core;

/// <summary>Keyboard and pad: 1/2/3 or left/down/right pick the left, centre and right frame as a tap there would.</summary>
public sealed class ChunkKeys : Component
{
    // A tap in the middle of each frame, well below the tap line.
    private const float TapHeight = 0.25f;

    public GameManager? Manager;

    protected override void Update()
    {
        // In the story the frames are the story's: it reads the same keys itself.
        if (Manager == null || Manager.IntroMode)
        {
            return;
        }

        var input = Engine.Input;
        if (input.GetKeyDown(Key.Alpha1) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft) || input.GetKeyDown(Key.PadX))
        {
            TapFrameAt(1f / 6f);
        }
        else if (input.GetKeyDown(Key.Alpha2) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PadDown) || input.GetKeyDown(Key.PadA))
        {
            TapFrameAt(0.5f);
        }
        else if (input.GetKeyDown(Key.Alpha3) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight) || input.GetKeyDown(Key.PadB))
        {
            TapFrameAt(5f / 6f);
        }
    }

    private void TapFrameAt(float x)
    {
        // A panel over the frames (pause, game over) takes the key as it would take a finger there.
        var screen = Engine.Screen;
        if (!Engine.UI.IsScreenPointOverWidget(new Vector2(x * screen.Width, TapHeight * screen.Height)))
        {
            Manager!.OnTap(x, TapHeight);
        }
    }
}
