using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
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

    // What accepted challenges do to the enemies, so that each caption on the stage selection screen holds:
    // - "Blocks HP xN": every ordinary enemy (the wave, the ones that drop in later, a fast runner) comes with
    //   N times its hit points.
    // - "Giant Blocks HP xN": a level that offers this challenge fields two giant blocks, one at each side of
    //   the land, at every start; accepted, they come with N times their hit points.
    // - "Drop Speed xN": a level that offers this challenge drops a fresh enemy onto the land every
    //   obstacleDropCooldown seconds of the running match; accepted, N times as often.
    // The multipliers are whole numbers. One of 0 (a challenge worth less than 1, which the content refuses)
    // leaves the enemies with no hit points and stops the drops.

    /// <summary>Hit points of an ordinary enemy worth <paramref name="pWeight"/> ordinary ones, challenges included.</summary>
    public double blockHp(int pWeight) => (double)enemyHp(pWeight) * BlockHPMultiplier;

    /// <summary>Hit points of a giant block, challenges included.</summary>
    public double giantBlockHp() => (double)enemyHp(GiantBlockWeight) * GiantBlockMultiplier;

    /// <summary>A giant block weighs as much as this many ordinary enemies.</summary>
    public const int GiantBlockWeight = 8;

    /// <summary>At most this many ordinary enemies per wave size stand on the land before the drops wait.</summary>
    public const int DropCrowdFactor = 3;

    /// <summary>However large the wave, the drops wait while this many enemies stand on the land: the busiest the match is drawn at full speed.</summary>
    public const int MostEnemiesOnLand = 12;

    /// <summary>When the next enemy drops in; infinite while nothing is to drop.</summary>
    public float nextDropTime = float.PositiveInfinity;

    /// <summary>Whether the level fields giant blocks: it offers a challenge on their hit points.</summary>
    public bool levelHasGiantBlocks => offers(LevelConfigBehavior.ChallengeType.GiantBlockMultiplier);

    /// <summary>Whether enemies drop in during the level: it offers a challenge on the drop speed.</summary>
    public bool levelHasDrops => offers(LevelConfigBehavior.ChallengeType.BlockMoveSpeedMultiplier);

    /// <summary>Seconds between drops, challenges included; infinite when the drop multiplier is 0.</summary>
    public float dropInterval() =>
        BlockMoveSpeedMultiplier > 0 ? (currentLevelConfig?.obstacleDropCooldown ?? 0) / BlockMoveSpeedMultiplier : float.PositiveInfinity;

    private int levelStarts;

    private bool offers(LevelConfigBehavior.ChallengeType pType) =>
        currentLevelConfig?.listChallenge.Any(c => c.challengeType == pType) == true;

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

    /// <summary>Floating texts, splashes and coins kept ready: each lives under a second, a coin a few.</summary>
    public const int KeptEffects = 12;

    /// <summary>
    /// How many bodies at once each body of the match has room to touch from the start: a hand in a crowd
    /// meets the tiles under it and the hands round it.
    /// </summary>
    public const int ContactRoom = 8;

    /// <summary>
    /// Copies kept ready, as the level starts, of all it clones while it is played: its enemies as many as the
    /// land can hold at once (the wave, or the drops' most), its fast runners and giants, the reward blocks, the
    /// pickups, the floating texts and the splashes. A destroyed one waits for the next of its kind, so a match
    /// makes no garbage as hands come and go; the enemy lists have room for all of them from the start.
    /// </summary>
    private void keepCopiesForLevel()
    {
        var fastRunners = currentLevelConfig?.fastRunnerNum ?? 0;
        var wave = Math.Max(spawnNum + fastRunners, MostEnemiesOnLand) + 2;
        var held = handHeld ??= isHandHeld;
        // An enemy in a crowd sees every other hand near it: each copy has room for all of them.
        var hands = wave + fastRunners + 4 + 1;
        roomForNeighbours(currentLevelConfig?.obstaclePrefab, hands);
        roomForNeighbours(fastRunnerPrefab, hands);
        roomForNeighbours(boneCrusherPrefab, hands);
        currentLevelConfig?.obstaclePrefab?.KeepCopies(wave, held);
        fastRunnerPrefab?.KeepCopies(fastRunners + 2, held);
        boneCrusherPrefab?.KeepCopies(levelHasGiantBlocks ? 3 : 1, held);
        foreach (var reward in listRewardObstaclePrefab)
        {
            reward.KeepCopies(2, held);
        }

        listObstacle.EnsureCapacity(wave + fastRunners + 4);
        listRewardObstacle.EnsureCapacity(6);
        listDropItem.EnsureCapacity(KeptEffects);
        dropItemCoinPrefab?.KeepCopies(KeptEffects);
        dropItemPushBackPrefab?.KeepCopies(2);
        dropItemTripleBallPrefab?.KeepCopies(2);
        dropItemShootBallPrefab?.KeepCopies(2);
        floatingTextPrefab?.KeepCopies(KeptEffects);
        splashPrefab?.KeepCopies(KeptEffects);
        // The texts' first look-ups set up their tables now rather than in play.
        hpTextOf(0);
        // The bus's publisher sets itself up the first time a message without arguments goes out: a match started
        // straight from the command line sends its first ("MatchEnd", as the land is cleared) in play.
        RuntimeHelpers.RunClassConstructor(typeof(Murel.Publisher).TypeHandle);
        // The coins a picked-up coin and a level-up give, as the player's skills stand for this match.
        var bonus = Player.UserLocalData.getInstance().getSkillLevel(Player.UserLocalData.SkillType.BonusCoin);
        plusText(0);
        plusText(bonus + 1);
        plusText(5 + (5 * bonus));
        spareEnemyPassRuns.EnsureCapacity(8);
        // Every body of the level, kept copies included, is here now: the physics makes its room for contacts.
        Host.Physics.PrepareContacts(ContactRoom);
        keepLevelUpShow();
        while (spareGrowths.Count < 8)
        {
            spareGrowths.Push(new HandGrowth(spareGrowths));
        }

        while (spareEnemyPassRuns.Count < 4)
        {
            var run = new EnemyPassRun();
            run.steps = new EnemyPassSteps(this, run);
            // Its sequence is made now and ended at once, ready to start again when the run is first used.
            run.kept = StartSequence(run.steps);
            run.kept.Stop();
            spareEnemyPassRuns.Push(run);
        }
    }

    // Set on the template before its copies are made: each copy takes the room its template's list has.
    private static void roomForNeighbours(SceneObject? pTemplate, int pHands)
    {
        if (pTemplate?.GetComponent<Hands.ObstacleBehavior>() is { } enemy)
        {
            (enemy.listNearTarget ??= []).EnsureCapacity(pHands);
        }
    }

    private Func<SceneObject, bool>? handHeld;

    /// <summary>Growths of hands that level up, made ahead and taken in turn (see <see cref="HandGrowth"/>).</summary>
    internal readonly Stack<HandGrowth> spareGrowths = new(16);

    // A hand that fell in is still held while a hand that hit it, chased it or saw it near keeps it: that hand
    // sees it destroyed, where it is, until it looks again.
    private bool isHandHeld(SceneObject pHand)
    {
        if (pad?.hitter == pHand)
        {
            return true;
        }

        return holds(listObstacle, pHand) || holds(listUnbreakableObstacle, pHand) || holds(listRewardObstacle, pHand);
    }

    private static bool holds(List<ObstacleBehavior> pHands, SceneObject pHand)
    {
        foreach (var h in pHands)
        {
            if (h.hitter == pHand || h.enemy == pHand || (h.listNearTarget is { } near && holdsSame(near, pHand)))
            {
                return true;
            }
        }

        return false;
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
        var start = ++levelStarts;
        spawnTime += 1;
        for (var i = 0; i < spawnNum; i++)
        {
            createEnemy(currentLevelConfig?.obstaclePrefab, getRandomLandPos(), blockHp(1), listObstacle);
        }

        // A fast runner is worth two ordinary enemies, as when one is sent onto the land by itself.
        for (var i = 0; i < (currentLevelConfig?.fastRunnerNum ?? 0); i++)
        {
            createEnemy(fastRunnerPrefab, getRandomLandPos(), blockHp(2), listObstacle);
        }

        if (levelHasGiantBlocks)
        {
            createEnemy(boneCrusherPrefab, new Vector3(-3.47f, 2.22f, 0), giantBlockHp(), listObstacle);
            createEnemy(boneCrusherPrefab, new Vector3(3.47f, 2.22f, 0), giantBlockHp(), listObstacle);
        }

        nextDropTime = float.PositiveInfinity;
        yield return Wait.Frame;
        if (!levelHasDrops)
        {
            yield break;
        }

        // The drop clock of this level start, until the level is prepared again.
        while (start == levelStarts)
        {
            dropClockStep();
            yield return Wait.Frame;
        }
    }

    // Set at the first touch, then again each time game time passes it; a match not running holds it.
    private void dropClockStep()
    {
        if (!isPlaying || !hasStarted)
        {
            nextDropTime = float.PositiveInfinity;
            return;
        }

        var now = Time.Time;
        if (float.IsPositiveInfinity(nextDropTime))
        {
            nextDropTime = now + dropInterval();
            return;
        }

        if (now < nextDropTime)
        {
            return;
        }

        nextDropTime = now + dropInterval();
        if (listObstacle.Count < Math.Min(DropCrowdFactor * Math.Max(1, spawnNum), MostEnemiesOnLand))
        {
            createEnemy(currentLevelConfig?.obstaclePrefab, getRandomLandPos(), blockHp(1), listObstacle);
        }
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
        removeSame(listObstacle, pObstacle);
        pObstacle.SceneObject.Destroy();
    }

    public void removeUnbreakableObstacle(ObstacleBehavior pObstacle)
    {
        if (pObstacle.SceneObject.Exists)
        {
            removeSame(listUnbreakableObstacle, pObstacle);
            pObstacle.SceneObject.Destroy();
        }
    }

    public void removeRewardObstacle(ObstacleBehavior pObstacle)
    {
        if (pObstacle.SceneObject.Exists)
        {
            removeSame(listRewardObstacle, pObstacle);
            pObstacle.SceneObject.Destroy();
        }
    }

    public void removeDropable(DropItemBehavior pDropable)
    {
        removeSame(listDropItem, pDropable);
        pDropable.SceneObject.Destroy();
    }

    /// <summary>
    /// One pass over the enemies: the first now, then two a frame. The length is read again before every
    /// element, so enemies added or removed meanwhile are seen.
    /// </summary>
    public IEnumerable<Wait> obstacesUpdate() => updatePass(listObstacle);

    public IEnumerable<Wait> unBreakableObstacesUpdate() => updatePass(listUnbreakableObstacle);

    // Every physics step begins a pass over the enemies, exactly as obstacesUpdate walks them: the first now,
    // then two a frame, each pass holding its own place, so several are under way at once. Rather than a new
    // timed sequence for every step, passes begun one after another are kept as places in the list and moved
    // on, oldest first, by one sequence that keeps running. The frame loop resumes sequences in the order they
    // were started, and a pass must be moved on where its own sequence would have been: after the level's
    // drop clock if it began after it, before the clock if it began before. So a pass joins the latest run
    // only while no other sequence has been started since; otherwise it begins a run of its own.
    private readonly record struct EnemyPass(List<ObstacleBehavior> list, int index, long frame);

    private sealed class EnemyPassRun
    {
        public readonly List<EnemyPass> passes = new(16);
        public Sequence? sequence;
        // The sequence of this run's last use and the steps it ran, started again for its next use.
        public Sequence? kept;
        public EnemyPassSteps? steps;
    }

    // What a run's sequence does, written out so that it can start again from the top: each frame after the
    // first, every pass of the run moves on; a run left empty that is no longer the latest has ended.
    private sealed class EnemyPassSteps(GameMonitor pMonitor, EnemyPassRun pRun) : IEnumerator<Wait>
    {
        private bool begun;

        public Wait Current => Wait.Frame;

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                return true;
            }

            pMonitor.moveEnemyPasses(pRun.passes);
            if (pRun.passes.Count == 0 && pRun.sequence is not { IsLatest: true })
            {
                pMonitor.retire(pRun);
                return false;
            }

            return true;
        }

        public void Reset() => begun = false;

        public void Dispose()
        {
        }
    }

    private readonly List<EnemyPassRun> enemyPassRuns = [];

    /// <summary>Whether <paramref name="pList"/> holds this very object.</summary>
    internal static bool holdsSame<T>(List<T> pList, T pItem) where T : class => indexOfSame(pList, pItem) >= 0;

    // Found by reference: the list's own search would make its type's equality comparer the first time a kind
    // of object is looked for, in the middle of play.
    private static int indexOfSame<T>(List<T> pList, T pItem) where T : class
    {
        for (var i = 0; i < pList.Count; i++)
        {
            if (ReferenceEquals(pList[i], pItem))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Takes this very object out of <paramref name="pList"/>; false if it was not there.</summary>
    internal static bool removeSame<T>(List<T> pList, T pItem) where T : class
    {
        var at = indexOfSame(pList, pItem);
        if (at < 0)
        {
            return false;
        }

        pList.RemoveAt(at);
        return true;
    }

    // Runs that have ended, kept for the next ones: a level-up starts a sequence of its own, and the pass after
    // it a new run.
    private readonly Stack<EnemyPassRun> spareEnemyPassRuns = new();

    /// <summary>How many passes over the enemies are under way.</summary>
    public int enemyPassesUnderWay
    {
        get
        {
            var n = 0;
            foreach (var run in enemyPassRuns)
            {
                n += run.sequence is { IsRunning: true } ? run.passes.Count : 0;
            }

            return n;
        }
    }

    private void beginEnemyPass()
    {
        var list = listObstacle;
        if (list.Count == 0)
        {
            return;
        }

        // The passes end with the controller's sequences, when its object is switched off or destroyed.
        for (var k = enemyPassRuns.Count - 1; k >= 0; k--)
        {
            if (enemyPassRuns[k].sequence is not { IsRunning: true })
            {
                retire(enemyPassRuns[k]);
            }
        }

        EnemyPassRun run;
        if (enemyPassRuns.Count > 0 && enemyPassRuns[^1].sequence is { IsLatest: true })
        {
            run = enemyPassRuns[^1];
        }
        else
        {
            run = spareEnemyPassRuns.Count > 0 ? spareEnemyPassRuns.Pop() : new EnemyPassRun();
            enemyPassRuns.Add(run);
            var steps = run.steps ??= new EnemyPassSteps(this, run);
            steps.Reset();
            run.sequence = RestartSequence(run.kept, steps);
        }

        run.passes.Add(new EnemyPass(list, 0, Time.FrameCount));
        try
        {
            updateEnemy(list[0]);
        }
        catch
        {
            // A pass whose first update fails ends there, as its sequence would.
            run.passes.RemoveAt(run.passes.Count - 1);
            throw;
        }
    }

    private void retire(EnemyPassRun pRun)
    {
        removeSame(enemyPassRuns, pRun);
        pRun.passes.Clear();
        pRun.kept = pRun.sequence ?? pRun.kept;
        pRun.sequence = null;
        spareEnemyPassRuns.Push(pRun);
    }

    // One frame of every pass of a run, in the order they began; a pass begun in this frame waits for the next.
    private void moveEnemyPasses(List<EnemyPass> pPasses)
    {
        var frame = Time.FrameCount;
        var kept = 0;
        for (var k = 0; k < pPasses.Count; k++)
        {
            var pass = pPasses[k];
            bool goesOn;
            if (pass.frame >= frame)
            {
                goesOn = true;
            }
            else
            {
                try
                {
                    goesOn = movePass(ref pass);
                }
                catch (Exception e) when (!Host.RethrowHookErrors)
                {
                    // As for a timed sequence of its own: the failing pass ends, the others go on.
                    Log.Error($"A timed sequence on '{SceneObject.Name}' failed: {e}");
                    goesOn = false;
                }
            }

            if (goesOn)
            {
                pPasses[kept++] = pass;
            }
        }

        pPasses.RemoveRange(kept, pPasses.Count - kept);
    }

    // From the even place where the pass waited: the next enemy, and the one after it, where it waits again;
    // false once it has walked off the end of the list.
    private static bool movePass(ref EnemyPass pPass)
    {
        var list = pPass.list;
        for (var i = pPass.index + 1; i < list.Count; i++)
        {
            updateEnemy(list[i]);
            if (i % 2 == 0)
            {
                pPass = pPass with { index = i };
                return true;
            }
        }

        return false;
    }

    private static void updateEnemy(ObstacleBehavior pEnemy)
    {
        if (!pEnemy.SceneObject.IsDestroyed)
        {
            pEnemy.obstacleUpdate();
        }
    }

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
        createEnemy(boneCrusherPrefab, new Vector3(-3.47f, 2.22f, 0), giantBlockHp(), listObstacle);
        createEnemy(boneCrusherPrefab, new Vector3(3.47f, 2.22f, 0), giantBlockHp(), listObstacle);
        yield return Wait.Frame;
    }

    public IEnumerable<Wait> spawnFastRunnerSequence()
    {
        var x = Host.Random.Range(0, 100) < 50 ? -3.47f : 3.47f;
        createEnemy(fastRunnerPrefab, new Vector3(x, 2.22f, 0), blockHp(2), listObstacle);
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
