using System.Collections;
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Sequences;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// The menu's choice of zone: the camera rig slides sideways to the selected zone's scenery, and the
/// previous and next buttons reach the zones opened so far. The choice is kept under "CurrentZone".
/// </summary>
public sealed class ZoneSelector : Component
{
    /// <summary>How long one slide of the rig takes, in real seconds.</summary>
    public const float MoveSeconds = 1f;

    public float FirstChunkOffsets = 100f;
    public Transform? CameraRig;
    public string[] ZoneNames = Array.Empty<string>();
    public UIText? ZoneName;
    public UIButton? ButtonPrev;
    public UIButton? ButtonNext;

    private int currentZone = CurrentZone.First;
    private float cameraTargetX;
    private Sequence? cameraMove;

    public int Zone => currentZone;

    public float CameraTargetX => cameraTargetX;

    /// <summary>Whether the rig is still sliding to its target.</summary>
    public bool IsMoving => cameraMove is { IsDone: false };

    /// <summary>Selects the zone <paramref name="offset"/> steps away, when it is one of the opened zones.</summary>
    public void SwitchZone(int offset)
    {
        int zone = currentZone + offset;
        if (zone <= 0 || zone > GameData.Instance.LastOpenedZone)
        {
            return;
        }

        currentZone = zone;
        Engine.Preferences.SetInt(PrefKeys.CurrentZone, zone);
        ShowZoneName();
        if (ButtonPrev != null)
        {
            ButtonPrev.Interactable = zone > 1;
        }

        if (ButtonNext != null)
        {
            ButtonNext.Interactable = zone < GameData.Instance.LastOpenedZone;
        }

        if (offset != 0)
        {
            cameraTargetX += FirstChunkOffsets * offset;
            StopSequence(cameraMove);
            cameraMove = StartSequence(MoveCamera());
        }
    }

    public void SelectPrevious() => SwitchZone(-1);

    public void SelectNext() => SwitchZone(1);

    public void ShowZoneName()
    {
        if (ZoneName != null && currentZone - 1 < ZoneNames.Length)
        {
            ZoneName.Text = Localizer.Get(ZoneNames[currentZone - 1]);
        }
    }

    /// <summary>The ease of a slide at <paramref name="t"/> seconds of one: slow out, fast between, slow in.</summary>
    public static float Ease(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    protected override void Awake()
    {
        currentZone = CurrentZone.Get(Engine.Preferences);
        if (CameraRig != null)
        {
            var position = CameraRig.LocalPosition;
            cameraTargetX = position.X + FirstChunkOffsets * (currentZone - 1);
            CameraRig.LocalPosition = new Vector3(cameraTargetX, position.Y, 0f);
        }

        SwitchZone(0);
        Localizer.OnLanguageChanged += ShowZoneName;
    }

    protected override void OnDestroy() => Localizer.OnLanguageChanged -= ShowZoneName;

    private IEnumerator MoveCamera()
    {
        if (CameraRig == null)
        {
            yield break;
        }

        float x0 = CameraRig.LocalPosition.X;
        float t = 0f;
        while (t < MoveSeconds)
        {
            var position = CameraRig.LocalPosition;
            CameraRig.LocalPosition = new Vector3(x0 + (cameraTargetX - x0) * Ease(t / MoveSeconds), position.Y, 0f);
            yield return null;
            t += Engine.Time.UnscaledDeltaTime;
        }

        var end = CameraRig.LocalPosition;
        CameraRig.LocalPosition = new Vector3(cameraTargetX, end.Y, 0f);
    }
}
