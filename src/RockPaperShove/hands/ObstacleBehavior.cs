/*
 * Drives an enemy hand from a stepped update that reads the top of a state stack, moves the hand
 * along its own up axis and then tests whether it has sunk. Calling init puts the bottom state on
 * the stack, and doneShow or setType must give the hand a kind before it can react to others.
 * Looking round fills a list of near hands, picks one as the target and pushes a chase, a flight
 * or a stand. Contacts go to PushRule, and a shove comes back through changeToStartHitState as a
 * speed, a facing and a START_HIT state that the next steps work off.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using static RockPaperShove.Hands.PadBehavior;
using static RockPaperShove.Match.GameMonitor;

namespace RockPaperShove.Hands;

/// <summary>
/// An enemy hand. It keeps a stack of behaviour states; each step acts on the top one, decisions push new
/// states on top, and timed states remove themselves, uncovering the state beneath. It roams, looks for a hand
/// within reach, and then chases it, flees or stands, by its kind of mind, the kinds and the levels.
/// </summary>
public class ObstacleBehavior : Component, IHand, IGrowingHand
{
    /// <summary>
    /// START_HIT, HIT and DONE_HIT form a chain: each replaces the one before, and DONE_HIT pops
    /// itself, so the state from before the shove takes over again.
    /// </summary>
    public enum EnemyState
    {
        RUNNING_AROUND = 0,
        STAND = 1,
        START_HIT = 2,
        HIT = 3,
        DONE_HIT = 4,
        LOOKING_FOR_PLAYER = 5,
        CHASING_ENEMY = 6,
        RUNNING_AWAY_FROM_ENEMY = 7,
        RUNNING_AWAY_FROM_ENEMY_FORCED = 8,
    }

    /// <summary>
    /// The mind acts in two places: TARGETING_PLAYER leaves other enemies out of the search, and
    /// TARGETING_RANDOM decides by a plain roll without comparing kinds or levels.
    /// </summary>
    public enum AIType
    {
        TARGETING_PLAYER = 0,
        TARGETING_RANDOM = 1,
        NORMAL = 2,
    }

    /// <summary>
    /// STRONG and FAST change the hit points in init; the other values leave them as given.
    /// </summary>
    public enum BlockType
    {
        NORMAL = 0,
        STRONG = 1,
        FAST = 2,
        BONE_CRUSHER = 3,
        FAST_RUNNER = 4,
    }

    public enum RewardBlockType
    {
        LEVEL_UP = 0,
        PUSH_BACK = 1,
        MULTI = 2,
    }

    /// <summary>A candidate way out and how it lines up with the target's facing.</summary>
    public readonly record struct AvailableDir(Vector3 dir, float dot);

    /// <summary>How near another hand must be for an enemy to react to it.</summary>
    public const float Reach = 3f;

    public int level;
    /// <summary>
    /// Written through IHand.lastHitter and read in waterTest, which levels this hand up when the
    /// enemy sinks.
    /// </summary>
    public SceneObject? hitter;
    public bool isRewardBlock;
    public RewardBlockType rewardType;
    public BlockType blockType;
    public WorldText? txtHp;
    public double maxHp;
    public double hp;
    public Color color = Color.White;
    public Color vertexColor = Color.White;
    public MeshRenderer? meshFilter;
    public bool canBeMerged = true;
    public AnimationPlayer? anim;
    public CharacterType type;
    /// <summary>
    /// A copy of the stack's top taken at the start of each step. States pushed during a step leave
    /// it unchanged, and move and changeToStartHitState decide by it.
    /// </summary>
    public EnemyState currentState;
    // Room for the deepest stack of states a hand reaches: a shove in play grows no list.
    public List<EnemyState> stateStack = new(16);
    public AIType aiType;
    /// <summary>
    /// The present speed along the up axis. It carries over from state to state, and a shove
    /// overwrites it.
    /// </summary>
    public float tempMoveSpeed;
    public float moveSpeed = 1.5f;
    /// <summary>
    /// Progress of the merge slide, from 0 to 1. The slide starts from whatever is stored here, so
    /// it must be 0 for the whole way to be covered.
    /// </summary>
    public float t;
    public bool isMerging;
    /// <summary>
    /// One deadline shared by all the timed states, on the Time.Time clock. Whoever pushes a timed
    /// state sets it anew, which also moves the deadline of the states beneath.
    /// </summary>
    public float changeStateTime;
    public SceneObject? enemy;
    public List<SceneObject>? listNearTarget = [];
    public Vector3 scale = Vector3.One;
    // Room for the way out a look round finds: turning at the land's edge grows no list.
    public List<AvailableDir>? availableDirs = new(4);
    public Vector3 availableDir;
    /// <summary>
    /// The last answer of checkForward. It is not refreshed while the hand slides from a shove.
    /// </summary>
    public bool forwardIsAvailable;
    public PushType pushType;
    public PushType enemyPushType;
    /// <summary>
    /// Until this is set the hand makes no decisions, and other enemies that pick it as a target
    /// make none about it.
    /// </summary>
    public bool doneSetType;
    public int chance;

    /// <summary>Speed gained per physics step while it runs.</summary>
    public float acceleration = 0.1f;

    /// <summary>Speed lost per physics step while it stops or slides after a shove; the lower, the further a shove carries it.</summary>
    public float braking = 0.25f;

    /// <summary>Where the enemy was created.</summary>
    public Vector3 defaultPos;

    /// <summary>
    /// Looked up again at each access and possibly null, so methods that use it more than once keep
    /// it in a local.
    /// </summary>
    private GameMonitor? monitor => GameUtils.getGameMonitorInScene(Scene);

    CharacterType IHand.handType => type;

    int IHand.handLevel => level;

    SceneObject? IHand.lastHitter { set => hitter = value; }

    PushType IHand.ownPushType => pushType;

    PushType IHand.ownEnemyPushType => enemyPushType;

    void IHand.storePushResult(PushType pPushType, PushType pEnemyPushType)
    {
        pushType = pPushType;
        enemyPushType = pEnemyPushType;
    }

    /// <summary>
    /// Set blockType and txtHp before calling this: the first scales the hit points (10 becomes 40
    /// for STRONG, 5 for FAST) and the second shows them. The state added last is the stack's
    /// floor, which popState never removes; without it obstacleUpdate returns early.
    /// </summary>
    public void init(double pHp, Color pColor)
    {
        if (blockType == BlockType.STRONG)
        {
            pHp *= 4;
        }
        else if (blockType == BlockType.FAST)
        {
            pHp *= 0.5;
        }

        maxHp = hp = pHp;
        color = pColor;
        refresh();
        stateStack.Add(EnemyState.RUNNING_AROUND);
    }

    /// <summary>The end of the appear animation: the enemy draws its kind and its kind of mind.</summary>
    public void doneShow()
    {
        // A reward block skips the draw and keeps the type it already has.
        if (!isRewardBlock)
        {
            if (GetComponent<AnimationPlayer>() is { } appear)
            {
                appear.Enabled = false;
            }

            chance = Host.Random.Range(0, 100);
            decideKind(chance);
        }

        doneSetType = true;
    }

    /// <summary>What a roll of <paramref name="pRoll"/> in [0, 100) makes of the enemy.</summary>
    public void decideKind(int pRoll)
    {
        (aiType, var kind) = pRoll switch
        {
            <= 32 => (AIType.NORMAL, CharacterType.ROCK),
            <= 65 => (AIType.NORMAL, CharacterType.PAPER),
            <= 69 => (AIType.NORMAL, CharacterType.SCISSOR),
            <= 84 => (AIType.TARGETING_PLAYER, CharacterType.SCISSOR),
            _ => (AIType.TARGETING_RANDOM, CharacterType.SCISSOR),
        };
        // The rolls give 33 in 100 rock, 33 paper and 34 scissors. Of the scissors, 4 have the
        // NORMAL mind, 15 go for the player and 15 decide at random, so both targeting minds come
        // with scissors.
        setType(kind);
    }

    /// <summary>
    /// The kind is stored even when it has no pose; the body then keeps the shape it had.
    /// </summary>
    public void setType(CharacterType pType)
    {
        if (HandRules.poseFor(pType) is { } pose)
        {
            anim?.Play(pose);
        }

        type = pType;
    }

    public void pushState(EnemyState pState) => stateStack.Add(pState);

    public void popState() => HandRules.popState(stateStack);

    /// <summary>
    /// On a stack of one entry the pop does nothing, so the new state lands on top of the floor
    /// instead of replacing it.
    /// </summary>
    public void changeState(EnemyState pState)
    {
        popState();
        pushState(pState);
    }

    /// <summary>
    /// Clears the near list first because lookingForEnemy only appends to it. Speeds change by a
    /// fixed amount per call and movement uses GameTime.FixedStep, so this belongs in the physics
    /// step, not in the drawn frame.
    /// </summary>
    public void obstacleUpdate()
    {
        (listNearTarget ??= []).Clear();
        var m = monitor;
        if (stateStack.Count == 0)
        {
            // A hand that was never initialised has nothing to act on.
            return;
        }

        currentState = stateStack[^1];
        // Outside play, and for reward blocks and merging hands, nothing moves and the water test
        // is skipped too.
        if (m is not { isPlaying: true, hasStarted: true } || isRewardBlock || isMerging)
        {
            return;
        }

        var now = Time.Time;
        switch (currentState)
        {
            case EnemyState.RUNNING_AROUND:
                move(moveSpeed);
                if (!forwardIsAvailable)
                {
                    facePos(checkAndGetAvailableDirection(12, false));
                }

                // Looking comes before the deadline check on purpose: a decision pushed here also
                // moves changeStateTime ahead of now, so the check below can't pop it in the same
                // step.
                lookingForEnemy();
                anim?.Play("walk");
                if (now > changeStateTime)
                {
                    popState();
                }

                break;
            case EnemyState.STAND:
                move(0);
                lookingForEnemy();
                anim?.Play(tempMoveSpeed <= 0 ? "Idle01" : "walk");
                // With nobody near, a stand ends in a random turn and a run of 1 to 2 seconds. The
                // stand stays beneath, and since its deadline has passed by then, it starts
                // another run on the step after it is uncovered.
                if (now > changeStateTime)
                {
                    faceRandomPos();
                    changeStateTime = now + Host.Random.Range(1f, 2f);
                    pushState(EnemyState.RUNNING_AROUND);
                }

                break;
            // Replaced by HIT in the same step, so the animation is started from its beginning
            // once per shove. It plays on layer 1, over the walk.
            case EnemyState.START_HIT:
                anim?.Play("hit", 1, 0f);
                popState();
                pushState(EnemyState.HIT);
                move(0);
                break;
            case EnemyState.HIT:
                move(0);
                // The slide lasts until braking has used up the shove. From a speed of 1.2 the
                // steps give 0.95, 0.7, 0.45 and then 0.2, which move snaps to 0.
                if (tempMoveSpeed <= 0.1f)
                {
                    popState();
                    pushState(EnemyState.DONE_HIT);
                }

                break;
            case EnemyState.DONE_HIT:
                tempMoveSpeed = 0;
                popState();
                break;
            // The target is not looked for again while chasing. Within Reach the chase has no time
            // limit; beyond it the hand waits in place until the deadline and then drops the
            // state.
            case EnemyState.CHASING_ENEMY:
                if (targetGone())
                {
                    popState();
                }
                else if (distanceTo(enemy!) >= Reach)
                {
                    if (now > changeStateTime)
                    {
                        popState();
                    }
                }
                else
                {
                    move(moveSpeed);
                    facePos(forwardIsAvailable ? enemy!.Transform.Position : checkAndGetAvailableDirection(12, false));
                    anim?.Play("walk");
                }

                break;
            case EnemyState.RUNNING_AWAY_FROM_ENEMY:
                if (targetGone())
                {
                    popState();
                }
                else if (distanceTo(enemy!) >= Reach)
                {
                    if (now > changeStateTime)
                    {
                        popState();
                    }
                }
                else
                {
                    move(moveSpeed);
                    if (forwardIsAvailable)
                    {
                        faceOppositePos(enemy!.Transform.Position);
                    }
                    else
                    {
                        // At the land's edge, facing away from the target would lead into the
                        // water, so the hand takes another heading and the forced state holds it
                        // for 1 to 2 seconds.
                        facePos(checkAndGetAvailableDirection(12, true));
                        pushState(EnemyState.RUNNING_AWAY_FROM_ENEMY_FORCED);
                        changeStateTime = now + Host.Random.Range(1f, 2f);
                    }

                    anim?.Play("walk");
                }

                break;
            // Unlike the plain flight, this keeps its heading from step to step and turns only
            // when the land ahead runs out.
            case EnemyState.RUNNING_AWAY_FROM_ENEMY_FORCED:
                if (targetGone())
                {
                    popState();
                }
                else if (distanceTo(enemy!) < Reach)
                {
                    move(moveSpeed);
                    if (!forwardIsAvailable)
                    {
                        facePos(checkAndGetAvailableDirection(12, true));
                    }

                    anim?.Play("walk");
                    if (now > changeStateTime)
                    {
                        popState();
                    }
                }

                break;
        }

        waterTest(m);
    }

    /// <summary>
    /// Since +z points down, a z above WaterDepth means the hand has sunk. The count goes up only
    /// if the hand was still in the monitor's list, so one removed earlier is not counted again.
    /// </summary>
    private void waterTest(GameMonitor pMonitor)
    {
        if (Transform.Position.Z <= WaterDepth)
        {
            return;
        }

        pMonitor.splashAt(Transform.Position, Transform.LossyScale.X);
        if (GameMonitor.removeSame(pMonitor.listObstacle, this))
        {
            pMonitor.countShovedIn();
        }
        SceneObject.Destroy();
        // The reward goes to a hitter that is still active, whether it is the player's hand or
        // another enemy.
        if (hitter is { ActiveInHierarchy: true })
        {
            if (hitter.GetComponent<PadBehavior>() is { } pad)
            {
                pad.levelUp();
            }
            else
            {
                hitter.GetComponent<ObstacleBehavior>()?.levelUp();
            }
        }
    }

    private bool targetGone() => enemy is null || enemy.IsDestroyed;

    private float distanceTo(SceneObject pOther) => Vector3.Distance(Transform.Position, pOther.Transform.Position);

    public void move(float pTargetSpeed)
    {
        // A shoved hand does not look for land ahead; it slides wherever the shove takes it, over
        // the edge included.
        if (currentState is not (EnemyState.START_HIT or EnemyState.HIT or EnemyState.DONE_HIT))
        {
            checkForward();
        }

        if (pTargetSpeed > tempMoveSpeed)
        {
            tempMoveSpeed = MathF.Min(pTargetSpeed, tempMoveSpeed + acceleration);
        }
        else if (pTargetSpeed < tempMoveSpeed)
        {
            tempMoveSpeed -= braking;
        }

        // Snapping within one braking step of the target stops the speed from swinging around it:
        // 0.2 braked towards 0 gives -0.05, which becomes 0. It also shortens the run-up, as 1.3
        // jumps straight to 1.5.
        if (MathF.Abs(tempMoveSpeed - pTargetSpeed) < braking)
        {
            tempMoveSpeed = pTargetSpeed;
        }

        Transform.Translate(Vector3.UnitY * (tempMoveSpeed * GameTime.FixedStep), Space.Self);
    }

    /// <summary>Whether the ground a little ahead is land: a ray forward and down from just above the feet.</summary>
    public void checkForward()
    {
        var p = Transform.Position;
        var up = Transform.Up;
        // For a level hand the ray starts 0.5 above its position and sinks 0.5 per unit forward,
        // so it comes down to the hand's own height one unit ahead.
        if (!Host.Physics.Raycast(p with { Z = p.Z - 0.5f }, new Vector3(up.X, up.Y, 0.5f), 3f, out var hit, SceneObject))
        {
            // No hit means no ground. A hit on something other than land, such as another hand,
            // leaves the earlier answer standing.
            forwardIsAvailable = false;
        }
        else if (hit.Collider.SceneObject.CompareTag("Land"))
        {
            forwardIsAvailable = true;
        }
    }

    /// <summary>The escape point: where to turn when the way ahead runs out of land.</summary>
    public Vector3 checkAndGetAvailableDirection(int pDirNum, bool willHeadToDir)
    {
        if (availableDirs is null)
        {
            availableDirs = [];
        }
        else
        {
            availableDirs.Clear();
        }

        var p = Transform.Position;
        availableDir = new Vector3(5, 0, 2);
        if (Host.Physics.Raycast(new Vector3(p.X, p.Y, -0.5f), availableDir, 3f, out var hit, SceneObject) && hit.Collider.SceneObject.CompareTag("Land"))
        {
            // The value 100 marks a candidate with no enemy to compare it with. Such entries are
            // dropped below, so without an enemy the result is the hand's own up axis.
            var dot = enemy is not null ? Vector3.Dot(availableDir, enemy.Transform.Up) : 100f;
            availableDirs.Add(new AvailableDir(availableDir, dot));
        }

        availableDirs.RemoveAll(d => d.dot == 100f);
        if (availableDirs.Count == 0)
        {
            return Transform.Up;
        }

        availableDirs.Sort((a, b) => a.dot.CompareTo(b.dot));
        return willHeadToDir ? availableDirs[0].dir : availableDirs[^1].dir;
    }

    /// <summary>
    /// Only the x and y of the offset count. A point at the hand's own position has no direction,
    /// and the angle then comes out as -90, facing +x.
    /// </summary>
    public void facePos(Vector3 pPos)
    {
        var d = pPos - Transform.Position;
        HandRules.faceAlong(Transform, d);
    }

    public void faceOppositePos(Vector3 pEnemyPos)
    {
        var position = Transform.Position;
        // Only the direction of this small offset matters, since facePos turns the hand without
        // moving it.
        facePos(position + (HandRules.safeNormalize(position - pEnemyPos) * GameTime.FixedStep));
    }

    public void faceRandomPos()
    {
        var r = new Vector3(Host.Random.Range(-1f, 1f), Host.Random.Range(-1f, 1f), 0);
        facePos(Transform.Position + (HandRules.safeNormalize(r) * GameTime.FixedStep));
    }

    public void facePCPos()
    {
        if (monitor?.pad is { } pad)
        {
            facePos(pad.Transform.Position);
        }
    }

    public void faceOppositePCPos()
    {
        if (monitor?.pad is { } pad)
        {
            faceOppositePos(pad.Transform.Position);
        }
    }

    public void lookingForEnemy()
    {
        var m = monitor;
        if (m is null)
        {
            return;
        }

        var near = listNearTarget ??= [];
        if (aiType != AIType.TARGETING_PLAYER)
        {
            m.nearbyEnemies(this, Transform.Position, Reach, near);
        }

        // The player is added after the enemies, and the pick below relies on that order.
        if (m.pad is { } pad && distanceTo(pad.SceneObject) < Reach)
        {
            near.Add(pad.SceneObject);
        }

        if (near.Count == 0)
        {
            return;
        }

        // [0, count - 1): the last entry only when it is alone, so with another enemy near the player is never picked.
        enemy = near[Host.Random.Range(0, Math.Max(1, near.Count - 1))];
        var ignoreKinds = aiType == AIType.TARGETING_RANDOM;
        if (enemy.GetComponent<PadBehavior>() is { } player)
        {
            handleEnemy(player.type, player.level, ignoreKinds);
        }
        else if (enemy.GetComponent<ObstacleBehavior>() is { doneSetType: true } rival)
        {
            handleEnemy(rival.type, rival.level, ignoreKinds);
        }
    }

    public void handleEnemy(CharacterType pEnemyType, int enemyLevel, bool willIgnoreType)
    {
        if (!doneSetType)
        {
            return;
        }

        var now = Time.Time;
        // Every decision gets a quarter to half a second before its deadline.
        changeStateTime = now + Host.Random.Range(0.25f, 0.5f);
        EnemyState decision;
        if (willIgnoreType)
        {
            // Gives 30 in 100 a stand, 30 a chase and 40 a flight.
            var r = Host.Random.Range(0, 100);
            decision = r <= 29 ? EnemyState.STAND : r <= 59 ? EnemyState.CHASING_ENEMY : EnemyState.RUNNING_AWAY_FROM_ENEMY;
        }
        else
        {
            // Positive when this hand has the higher level. At level 2 against a level 1 hand of
            // the kind that beats it, d is 1, so it chases or stands at even odds; at equal levels
            // it flees.
            var d = level - enemyLevel;
            if (PushRule.beats(type, pEnemyType))
            {
                decision = d <= 0 ? EnemyState.CHASING_ENEMY : rollOr(EnemyState.RUNNING_AWAY_FROM_ENEMY);
            }
            else if (PushRule.beats(pEnemyType, type))
            {
                decision = d <= 0 ? EnemyState.RUNNING_AWAY_FROM_ENEMY : rollOr(EnemyState.CHASING_ENEMY);
            }
            else
            {
                decision = rollOr(EnemyState.CHASING_ENEMY);
            }
        }

        pushState(decision);
    }

    // A roll in [0, 100): from 50 up the given state, below it a stand.
    private EnemyState rollOr(EnemyState pState) => Host.Random.Range(0, 100) >= 50 ? pState : EnemyState.STAND;

    protected override void OnContactBegin(Contact contact) => onContact(contact);

    protected override void OnContactStay(Contact contact) => onContact(contact);

    private void onContact(Contact contact)
    {
        if (monitor is { isPlaying: true, hasStarted: true })
        {
            handleCollision(contact);
        }
    }

    /// <summary>
    /// Works for either sort of hand through IHand; anything tagged neither "Obstacle" nor "Pad" is
    /// ignored.
    /// </summary>
    public virtual void handleCollision(Contact contact)
    {
        var m = monitor;
        var other = contact.Other.SceneObject;
        if (m is null || other.IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }

        IHand? hand = other.CompareTag("Obstacle") ? other.GetComponent<ObstacleBehavior>()
            : other.CompareTag("Pad") ? other.GetComponent<PadBehavior>()
            : null;
        if (hand is not null)
        {
            PushRule.exchange(m, this, hand, contact.Point);
        }
    }

    public void changeToStartHitState(SceneObject pEnemy, PushType pPushType, int pEnemyLevel)
    {
        // Movement always follows the up axis, so turning the hand away from the pusher is what
        // makes the speed set next carry it backwards from the blow.
        faceOppositePos(pEnemy.Transform.Position);
        tempMoveSpeed = (pEnemyLevel * 1.2f) + (monitor?.getPushForce(pPushType) ?? 0f);
        // The interrupted state is dropped, a slide still in progress included, so repeated shoves
        // don't pile up. A stand is kept beneath and resumes after the slide.
        if (currentState != EnemyState.STAND)
        {
            popState();
        }

        pushState(EnemyState.START_HIT);
    }

    public void levelUp()
    {
        // Level 3 is the last one reached here; a hand at it gains nothing more, not even the
        // particles.
        if (level > 2)
        {
            return;
        }

        level++;
        if (monitor is { } m)
        {
            GameMonitor.emitAt(m.levelUpParticle, Transform.Position, 30);
        }

        // Growths are taken from the monitor's spares and return there; without a monitor a new
        // one is made and not kept.
        HandGrowth.grow(this, monitor?.spareGrowths);
    }

    // Unlike the player's hand, an enemy keeps the overshoot of its last growth step.
    Vector3 IGrowingHand.scale
    {
        get => scale;
        set => scale = value;
    }

    int IGrowingHand.level => level;

    bool IGrowingHand.shrinksToLevel => false;

    public void refresh()
    {
        if (txtHp is not null)
        {
            txtHp.Text = monitor is { } m ? m.hpTextOf(hp) : LargeNumber.ToShortString(hp);
        }
    }

    public void hit(double pDamage)
    {
        hp -= pDamage;
        refresh();
        if (hp <= 0 && monitor is { } m)
        {
            if (isRewardBlock)
            {
                m.removeRewardObstacle(this);
                rewardBlockDestroy();
            }
            else
            {
                m.removeObstacle(this);
            }
        }

        // Runs for every hit, even the one that used up the hit points, and adds to the stack
        // without replacing the state beneath.
        pushState(EnemyState.START_HIT);
    }

    /// <summary>
    /// The guards cap the gains: gunLevel stops at 5 and gunNumLevel at 4, and past that the block
    /// gives nothing.
    /// </summary>
    public void rewardBlockDestroy()
    {
        var m = monitor;
        switch (rewardType)
        {
            case RewardBlockType.LEVEL_UP when m?.pad is { gunLevel: < 5 } pad:
                pad.gunLevel++;
                break;
            case RewardBlockType.PUSH_BACK:
                m?.pushBackItem();
                break;
            case RewardBlockType.MULTI when m?.pad is { gunNumLevel: < 4 } pad:
                pad.gunNumLevel++;
                break;
        }
    }

    public void setVertexColor()
    {
        if (meshFilter is not null)
        {
            meshFilter.Color = vertexColor;
        }
    }

    /// <summary>
    /// Slides to the target in about a quarter of a second, reading its position anew each frame so
    /// that a moving target is still met. The target then takes over both hit point values, grows
    /// by 0.5 on each axis and can be merged again, and this hand leaves the match.
    /// </summary>
    public IEnumerable<Wait> mergeToTarget(Vector3 startPos, SceneObject pTarget, Vector3 startScale)
    {
        var from = startPos with { Z = startPos.Z + 0.01f };
        while (t < 1)
        {
            Transform.Position = Vector3.Lerp(from, pTarget.Transform.Position, t);
            t = MathF.Min(1, t + (Time.DeltaTime * 4));
            yield return Wait.Frame;
        }

        if (pTarget.GetComponent<ObstacleBehavior>() is { } target)
        {
            target.maxHp += maxHp;
            target.hp += hp;
            target.Transform.LocalScale += new Vector3(0.5f);
            target.canBeMerged = true;
            target.refresh();
        }

        monitor?.removeObstacleWithoutEffect(this);
    }

    public void respawn()
    {
    }
}
