using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;

namespace RockPaperShove.Match;

// The match's moving pieces: the enemy wave, coins, random land positions, the enemy update pass, removals.
public partial class GameMonitor
{
    public LandBehavior? land;
    public SceneObject? gridContainer;
    public SceneObject? dropItemTripleBallPrefab;
    public SceneObject? dropItemShootBallPrefab;
    public SceneObject? dropItemCoinPrefab;
    public SceneObject? dropItemPushBackPrefab;
    public List<SceneObject> listRewardObstaclePrefab = [];
    public SceneObject? boneCrusherPrefab;
    public SceneObject? fastRunnerPrefab;
    public SceneObject? landPrefab;
    public Vector3 randomLandPos;

    private readonly EnemyGrid enemyGrid = new();

    /// <summary>The enemies but <paramref name="pSelf"/> nearer than <paramref name="pReach"/> to a point, added in list order.</summary>
    public void nearbyEnemies(ObstacleBehavior pSelf, Vector3 pFrom, float pReach, List<SceneObject> pInto) =>
        enemyGrid.near(listObstacle, pSelf, pFrom, pReach, pInto, Time.FrameCount);

    /// <summary>Hit points of an enemy worth <paramref name="pWeight"/> ordinary ones, in the current wave.</summary>
    public int enemyHp(int pWeight)
    {
        var baseHp = (float)(pWeight * (currentLevelConfig?.baseHP ?? 0));
        return (int)MathF.Ceiling(baseHp * MathF.Pow(1.25f, spawnTime));
    }

    public Vector3 getRandomLandPos()
    {
        if (land?.topLeft is { } a && land.bottomRight is { } b)
        {
            var p = a.Transform.Position;
            var q = b.Transform.Position;
            randomLandPos.X = Host.Random.Range(MathF.Min(p.X, q.X), MathF.Max(p.X, q.X));
            randomLandPos.Y = Host.Random.Range(MathF.Min(p.Y, q.Y), MathF.Max(p.Y, q.Y));
        }

        return randomLandPos;
    }

    private ObstacleBehavior? createEnemy(SceneObject? pTemplate, Vector3 pPos, double pHp, List<ObstacleBehavior> pList)
    {
        if (pTemplate is null)
        {
            return null;
        }

        var clone = pTemplate.Clone(gridContainer);
        clone.SetActive(true);
        clone.Transform.Position = pPos;
        clone.GetComponent<RigidBody>()?.Teleport(pPos);
        var enemy = clone.GetComponent<ObstacleBehavior>();
        if (enemy is null)
        {
            Log.Error($"The enemy template '{pTemplate.Name}' has no enemy hand on it.");
            clone.Destroy();
            return null;
        }

        enemy.defaultPos = pPos;
        enemy.init(pHp, Color.White);
        pList.Add(enemy);
        return enemy;
    }

    private IEnumerable<Wait> spawnObstacleSequence()
    {
        spawnTime += 1;
        for (var i = 0; i < spawnNum; i++)
        {
            createEnemy(currentLevelConfig?.obstaclePrefab, getRandomLandPos(), enemyHp(1), listObstacle);
        }

        yield return Wait.Frame;
    }

    public void createDropItem(Vector3 pPos, DropItemBehavior.DropableType pType)
    {
        var template = pType switch
        {
            DropItemBehavior.DropableType.TripleBall => dropItemTripleBallPrefab,
            DropItemBehavior.DropableType.ShootBall => dropItemShootBallPrefab,
            DropItemBehavior.DropableType.Coin => dropItemCoinPrefab,
            DropItemBehavior.DropableType.PushBack => dropItemPushBackPrefab,
            _ => null,
        };
        if (template is null)
        {
            return;
        }

        var clone = template.Clone();
        clone.SetActive(true);
        clone.Transform.Position = pPos;
        if (clone.GetComponent<DropItemBehavior>() is { } item)
        {
            listDropItem.Add(item);
        }
    }

    public void removeObstacle(ObstacleBehavior pObstacle)
    {
        shake();
        removeObstacleWithoutEffect(pObstacle);
    }

    public void removeObstacleWithoutEffect(ObstacleBehavior pObstacle)
    {
        listObstacle.Remove(pObstacle);
        pObstacle.SceneObject.Destroy();
    }

    public void removeUnbreakableObstacle(ObstacleBehavior pObstacle)
    {
        if (pObstacle.SceneObject.Exists)
        {
            listUnbreakableObstacle.Remove(pObstacle);
            pObstacle.SceneObject.Destroy();
        }
    }

    public void removeRewardObstacle(ObstacleBehavior pObstacle)
    {
        if (pObstacle.SceneObject.Exists)
        {
            listRewardObstacle.Remove(pObstacle);
            pObstacle.SceneObject.Destroy();
        }
    }

    public void removeDropable(DropItemBehavior pDropable)
    {
        listDropItem.Remove(pDropable);
        pDropable.SceneObject.Destroy();
    }

    /// <summary>
    /// One pass over the enemies: the first now, then two a frame. The length is read again before every
    /// element, so enemies added or removed meanwhile are seen.
    /// </summary>
    public IEnumerable<Wait> obstacesUpdate() => updatePass(listObstacle);

    public IEnumerable<Wait> unBreakableObstacesUpdate() => updatePass(listUnbreakableObstacle);

    private static IEnumerable<Wait> updatePass(List<ObstacleBehavior> pList)
    {
        for (var i = 0; i < pList.Count; i++)
        {
            var enemy = pList[i];
            if (!enemy.SceneObject.IsDestroyed)
            {
                enemy.obstacleUpdate();
            }

            if (i % 2 == 0)
            {
                yield return Wait.Frame;
            }
        }
    }

    public void createRewardObstacle()
    {
        var r = Host.Random.Range(0, 100);
        var index = r < 60 ? 1 : r < 85 ? 0 : 2;
        float x, y;
        if (Host.Random.Range(0, 100) > 50)
        {
            x = Host.Random.Range(0, 100) <= 50 ? -1 : 1;
            y = Host.Random.Range(-1f, 5f);
        }
        else
        {
            x = Host.Random.Range(-1f, 1f);
            y = Host.Random.Range(0, 100) <= 50 ? -1 : 5;
        }

        if (index < listRewardObstaclePrefab.Count)
        {
            createEnemy(listRewardObstaclePrefab[index], new Vector3(x, y, 0), enemyHp(1) / 2, listRewardObstacle);
        }
    }

    public IEnumerable<Wait> spawnBoneCrusherSequence()
    {
        createEnemy(boneCrusherPrefab, new Vector3(-3.47f, 2.22f, 0), enemyHp(8), listObstacle);
        createEnemy(boneCrusherPrefab, new Vector3(3.47f, 2.22f, 0), enemyHp(8), listObstacle);
        yield return Wait.Frame;
    }

    public IEnumerable<Wait> spawnFastRunnerSequence()
    {
        var x = Host.Random.Range(0, 100) < 50 ? -3.47f : 3.47f;
        createEnemy(fastRunnerPrefab, new Vector3(x, 2.22f, 0), enemyHp(2), listObstacle);
        yield return Wait.Frame;
    }

    public IEnumerable<Wait> spawnLand(List<Vector3> gridPos)
    {
        foreach (var p in gridPos)
        {
            if (landPrefab is not null)
            {
                var tile = landPrefab.Clone(gridContainer);
                tile.SetActive(true);
                tile.Transform.Position = p;
            }

            yield return Wait.Frame;
        }

        pad?.SceneObject.SetActive(true);
    }

    public IEnumerable<Wait> removeObstacleSequence()
    {
        while (listObstacle.Count > 0)
        {
            removeObstacle(listObstacle[0]);
            yield return Wait.Frame;
        }
    }

    public IEnumerable<Wait> dropableUpdate()
    {
        for (var i = 0; i < listDropItem.Count; i++)
        {
            listDropItem[i].dropItemUpdate();
            if (i % 10 == 0 || i == listDropItem.Count - 1)
            {
                yield return Wait.Frame;
            }
        }
    }
}
