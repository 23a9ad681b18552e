using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Spells;
using Veddo.Game.World;

namespace Veddo.Game.Autoplay;

/// <summary>
/// The autoplayer's spell hand: it casts the current active spell through the spell key where the
/// spell helps (the jump or the float over a pit, the bolt at an enemy on screen, the trap on the
/// ground and the speed against a chaser, the shield near danger, the empty chunk on an offer) and
/// holds a held spell for a while before letting go.
/// </summary>
public sealed class SpellAutocaster : Component
{
    private const float PitLookAhead = 2.5f;
    private const float PitDepth = 8f;
    // The view is about 100 units wide with the hero a third in: chasers from the tentacle stay
    // 30 units or more behind him, and the bolt reaches anything on screen.
    private const float StrikeReach = 45f;
    private const float TrapReach = 40f;
    private const float ChaserReach = 35f;
    private const float DangerReach = 6f;

    public ActiveSpellButton? Button;
    public HeroControls? Hero;
    public EnemySpawner? Spawner;
    public GameManager? Manager;
    public float HoldSeconds = 1.2f;

    private int obstaclesFilter;
    private int killersFilter;
    private bool holding;
    private float heldFor;
    private bool releaseTap;

    protected override void Start()
    {
        obstaclesFilter = Engine.Physics.Layers.GetMask("Obstacles");
        killersFilter = Engine.Physics.Layers.GetMask("Killers");
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (releaseTap)
        {
            input.KeyUp(Key.Space);
            releaseTap = false;
            return;
        }

        if (holding)
        {
            heldFor += Engine.Time.DeltaTime;
            if (heldFor >= HoldSeconds || Button?.SpellTurnedOn == false)
            {
                input.KeyUp(Key.Space);
                holding = false;
            }

            return;
        }

        if (Button == null || Hero == null || !Button.GameObject.ActiveInHierarchy || !Button.Ready || !Helps(Button.Spell!.SpellType))
        {
            return;
        }

        input.KeyDown(Key.Space);
        if (Button.Spell!.Continious)
        {
            holding = true;
            heldFor = 0f;
        }
        else
        {
            releaseTap = true;
        }
    }

    private bool Helps(SpellType spell) => spell switch
    {
        SpellType.Jump or SpellType.GravityOff => PitAhead(),
        SpellType.Lighting => NearestEnemyDistance(alongOnly: true) < StrikeReach,
        SpellType.Trap => Hero!.Grounded && EnemyBehind(TrapReach),
        SpellType.SpeedUp => EnemyBehind(ChaserReach),
        SpellType.Invincible => KillerAhead() || NearestEnemyDistance(alongOnly: false) < DangerReach,
        SpellType.EmptyChunk => Manager != null && Manager.ChunkChoicesShown && !Manager.PlaceAnimationPlaying,
        _ => false,
    };

    private bool PitAhead()
    {
        if (!Hero!.Grounded)
        {
            return false;
        }

        var at = Hero.Transform.Position;
        var probe = new Vector2(at.X + PitLookAhead * Hero.Direction, at.Y + 0.5f);
        return !Engine.Physics.Raycast(probe, new Vector2(0f, -1f), PitDepth, obstaclesFilter).Hit;
    }

    private bool KillerAhead()
    {
        var at = Hero!.Transform.Position;
        return Engine.Physics.OverlapCircle(new Vector2(at.X + 3f * Hero.Direction, at.Y + 1f), 1.5f, killersFilter) != null;
    }

    private bool EnemyBehind(float reach)
    {
        float heroX = Hero!.Transform.Position.X;
        var enemies = Spawner?.SpawnedEnemies;
        if (enemies == null)
        {
            return false;
        }

        for (int i = 0; i < enemies.Count; i++)
        {
            float behind = (heroX - enemies[i].Transform.Position.X) * Hero.Direction;
            if (IsLive(enemies[i]) && behind > 0f && behind < reach)
            {
                return true;
            }
        }

        return false;
    }

    private float NearestEnemyDistance(bool alongOnly)
    {
        float best = float.MaxValue;
        var enemies = Spawner?.SpawnedEnemies;
        if (enemies == null)
        {
            return best;
        }

        var hero = Hero!.Transform.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (!IsLive(enemies[i]))
            {
                continue;
            }

            var offset = enemies[i].Transform.Position - hero;
            best = MathF.Min(best, alongOnly ? MathF.Abs(offset.X) : new Vector2(offset.X, offset.Y).Length());
        }

        return best;
    }

    private static bool IsLive(Enemy? enemy) => enemy != null && !enemy.IsDestroyed && !enemy.GameObject.DestroyRequested && enemy.Enabled;
}
