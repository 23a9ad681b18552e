namespace Veddo.Game.Scenes;

/// <summary>
/// The numbers the zone scenes are laid out with. The path lies above world y 0: floors have their
/// walking surfaces at 5, 13 and 21, and chunk origins are at height 15. The lower part of the view
/// (up to the tap line) is the band of choice frames, whose content stays below world y 0. The view
/// reaches 28 up, so a hero on the top floor stays below the head-up display.
/// </summary>
public static class SceneLayout
{
    public const float CameraHalfHeight = 28f;
    public const float CameraRigY = 0f;
    public const float PathHeight = 15f;
    public const float MiddleFloor = 13f;
    public const float LowFloor = 5f;
    public const float FrameScale = 1.2f;

    /// <summary>The frames' parent, relative to the camera rig: centres a one-unit chunk in its frame.</summary>
    public const float FramesOffsetX = -5f * FrameScale;
    public const float FramesOffsetY = 4.6f;

    /// <summary>World y of the tap line (viewport height 0.55).</summary>
    public const float TapLineY = CameraRigY - CameraHalfHeight + 0.55f * 2f * CameraHalfHeight;

    public const float HeroStartX = 4f;
    public const float StartGroundLeft = -60f;
    public const float HeroGravityScale = 2.4f;
}
