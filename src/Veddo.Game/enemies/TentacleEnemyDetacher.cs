using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Game.Enemies;

/// <summary>
/// Holds a new enemy on the tentacle, inert and a little smaller, until a spawn animation lets
/// it go on its floor.
/// </summary>
public sealed class TentacleEnemyDetacher : Component
{
    private const float HangingScale = 0.769f;

    public Transform? EnemyAttachPoint;

    private Enemy? enemy;
    private Rigidbody? enemyRigidbody;

    public void AttachEnemy(Enemy newEnemy)
    {
        enemy = newEnemy;
        enemyRigidbody = newEnemy.GetComponent<Rigidbody>();
        newEnemy.Enabled = false;
        if (enemyRigidbody != null)
        {
            enemyRigidbody.BodyType = RigidbodyType.Static;
        }

        var pose = newEnemy.Transform;
        pose.SetParent(EnemyAttachPoint, keepWorldPose: false);
        pose.LocalPosition = Vector3.Zero;
        pose.LocalRotation = 0f;
        pose.LocalScale = new Vector3(HangingScale);
    }

    /// <summary>Called by the spawn animations at the moment of release.</summary>
    public void DetachEnemy()
    {
        if (enemyRigidbody == null || enemy == null || enemy.IsDestroyed || enemy.GameObject.DestroyRequested)
        {
            return;
        }

        enemy.Enabled = true;
        enemyRigidbody.BodyType = RigidbodyType.Dynamic;
        var pose = enemy.Transform;
        pose.SetParent(null, keepWorldPose: true);
        pose.LocalRotation = 0f;
        pose.LocalScale = Vector3.One;
    }
}
