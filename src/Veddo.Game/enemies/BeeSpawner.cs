using System.Collections;
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Sequences;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Enemies;

/// <summary>
/// Now and then sends a small swarm of bees straight across the view from one side or both.
/// Warning icons flash at the screen edge, faster and faster, at the heights the bees will fly;
/// a new swarm can come only once every bee of the last one is gone.
/// </summary>
public sealed class BeeSpawner : Component
{
    public enum State
    {
        Idle = 0,
        WarningsFlashing = 1,
        BeesFlying = 2,
    }

    /// <summary>World units the warning panel's height stands for.</summary>
    public const float PanelWorldHeight = 30f;
    private const int Flashes = 20;
    private const float FirstFlashSeconds = 0.29f;
    private const float FlashSpeedUp = 0.015f;
    private const int LowestHeight = 2;
    private const int HeightsEnd = 28;

    /// <summary>World units past the view's edge where a bee enters: its whole sprite starts out of sight.</summary>
    public const float EntryMargin = 1.5f;

    public Enemy? BeePrefab;
    public Transform? RightSpawnPoint;
    public UIRect? BeeWarningPanel;
    public GameObject? BeeWarningIcon;
    public AudioSource? BeeSound;
    public List<Enemy> SpawnedBees = new();

    private State state = State.Idle;
    private readonly List<GameObject?> icons = new();
    private readonly List<int> heights = new();

    public State CurrentState => state;

    private static GameStateController.GameState RunState =>
        GameStateController.Instance?.CurrentState ?? GameStateController.GameState.Playing;

    protected override void Update()
    {
        // Bees fly on in every run state, so their buzz ends with the last of them in any state too.
        if (state == State.BeesFlying)
        {
            PruneBees();
        }

        if (RunState != GameStateController.GameState.Playing)
        {
            return;
        }

        if (state == State.Idle)
        {
            MaybeAnnounceSwarm();
        }
        else if (state == State.BeesFlying && SpawnedBees.Count == 0)
        {
            state = State.Idle;
        }
    }

    /// <summary>How many bees come from the left and from the right; pans the buzz to their side.</summary>
    public (int CountLeft, int CountRight) GetBeesCounts()
    {
        var random = Engine.Random;
        float first = random.Value;
        if (first >= 0.9f)
        {
            int k = random.Range(2, 4);
            int n = random.Range(2, 5);
            SetPan(0f);
            return (k, n - k);
        }

        bool fromLeft = random.Value > 0.5f;
        int count = first < 0.6f ? 1 : random.Range(2, 4);
        SetPan(fromLeft ? -0.5f : 0.5f);
        return fromLeft ? (count, 0) : (0, count);
    }

    /// <summary>The wait after flash number <paramref name="flash"/> (from 0): 0.29 s down to 0.005 s.</summary>
    private static float FlashWait(int flash) => FirstFlashSeconds - FlashSpeedUp * flash;

    private void MaybeAnnounceSwarm()
    {
        if (BeePrefab == null)
        {
            return;
        }

        float rate = BeePrefab.ProbabilityFromDistance.Evaluate(GameData.Instance.Distance);
        if (Engine.Random.Value < rate * Engine.Time.DeltaTime)
        {
            state = State.WarningsFlashing;
            Engine.Stats.Add("beeSwarms");
            var (left, right) = GetBeesCounts();
            StartSequence(WarnAndSpawn(left, right));
        }
    }

    private IEnumerator WarnAndSpawn(int countLeft, int countRight)
    {
        int count = countLeft + countRight;
        icons.Clear();
        heights.Clear();
        for (int i = 0; i < count; i++)
        {
            int height = Engine.Random.Range(LowestHeight, HeightsEnd);
            heights.Add(height);
            icons.Add(CreateIcon(height, fromRight: i >= countLeft));
        }

        for (int flash = 0; flash < Flashes; flash++)
        {
            ToggleIcons();
            yield return Wait.Seconds(FlashWait(flash));
        }

        state = State.BeesFlying;
        BeeSound?.Play();
        PlaceEntryPoints();
        for (int i = 0; i < count; i++)
        {
            SpawnBee(i < countLeft ? Transform : RightSpawnPoint ?? Transform, heights[i], fromRight: i >= countLeft);
            icons[i]?.Destroy();
        }

        icons.Clear();
    }

    private GameObject? CreateIcon(int height, bool fromRight)
    {
        if (BeeWarningIcon == null || BeeWarningPanel == null)
        {
            return null;
        }

        var icon = Instantiate(BeeWarningIcon, BeeWarningPanel.Transform);
        if (icon.GetComponent<UIRect>() is { } rect)
        {
            var at = rect.AnchoredPosition;
            float y = height / PanelWorldHeight * BeeWarningPanel.Height;
            if (fromRight)
            {
                rect.AnchorMin = new Vector2(1f, 0f);
                rect.AnchorMax = new Vector2(1f, 0f);
                icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                at.X = -at.X;
            }

            rect.AnchoredPosition = new Vector2(at.X, y);
        }

        return icon;
    }

    private void ToggleIcons()
    {
        for (int i = 0; i < icons.Count; i++)
        {
            icons[i]?.SetActive(!icons[i]!.ActiveSelf);
        }
    }

    /// <summary>Puts both entry points just outside the view's edges at the view's width of the moment.</summary>
    private void PlaceEntryPoints()
    {
        var camera = Engine.MainCamera;
        if (camera == null)
        {
            return;
        }

        float centre = camera.Transform.Position.X;
        float reach = camera.HalfWidth + EntryMargin;
        MoveToX(Transform, centre - reach);
        if (RightSpawnPoint != null)
        {
            MoveToX(RightSpawnPoint, centre + reach);
        }
    }

    private static void MoveToX(Transform point, float x)
    {
        var at = point.Position;
        point.Position = new Vector3(x, at.Y, at.Z);
    }

    private void SpawnBee(Transform spawnPoint, int height, bool fromRight)
    {
        var bee = Instantiate(BeePrefab!.GameObject, spawnPoint);
        bee.Transform.Position = new Vector3(spawnPoint.Position.X, height, 0f);
        if (fromRight)
        {
            bee.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        if (bee.GetComponent<Enemy>() is { } enemy)
        {
            SpawnedBees.Add(enemy);
            Engine.Stats.Count("enemiesSpawned", BeePrefab.Name);
        }
    }

    private void PruneBees()
    {
        for (int i = SpawnedBees.Count - 1; i >= 0; i--)
        {
            if (SpawnedBees[i].IsDestroyed)
            {
                SpawnedBees.RemoveAt(i);
            }
        }

        if (SpawnedBees.Count == 0)
        {
            BeeSound?.Stop();
        }
    }

    private void SetPan(float pan)
    {
        if (BeeSound != null)
        {
            BeeSound.Pan = pan;
        }
    }
}
