using System.Numerics;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Presentation;
using static RockPaperShove.Match.GameMonitor;

namespace RockPaperShove.Hands;

/// <summary>
/// The player's hand: a kind, a level from 0 to 3 that makes it bigger, and a stack of movement states whose
/// last entry is the active one. The match controller starts it at each level and drives it every physics step.
/// </summary>
public class PadBehavior : Component, IHand, IGrowingHand
{
    /// <summary>A hand's kind. Rock beats scissors, scissors beat paper, paper beats rock.</summary>
    public enum CharacterType
    {
        ROCK = 0,
        PAPER = 1,
        SCISSOR = 2,
    }

    public enum CharacterState
    {
        RUNNING = 0,
        STAND = 1,
        START_HIT = 2,
        HIT = 3,
        DONE_HIT = 4,
    }

    /// <summary>A hand counts as in the water once its world z is past this.</summary>
    public const float WaterDepth = 4f;

    public int level;
    public SceneObject? hitter;
    public float speed = 4f;
    public ParticleEmitter? energyParticle;
    public int energy;
    public Vector3 targetPos;
    public int gunLevel;
    public int gunNumLevel;
    public RigidBody? rBody;
    public SceneObject? cloneCounter;
    public Vector3 cloneCounterDefaultScale = Vector3.One;
    public SceneObject? canvasSlider;
    public Slider? powerSlider;
    public Vector3 canvasSliderDefaultScale = Vector3.One;
    public AnimationPlayer? anim;
    public AnimationPlayer? mainAnim;
    public MeshRenderer? renderrer;
    public ParticleEmitter? dashAura;
    public CharacterType type;
    public CharacterState currentState;
    // Room for the deepest stack of states a hand reaches: a fall and a respawn in play grow no list.
    public List<CharacterState> stateStack = new(16);
    public Vector3 scale = Vector3.One;
    public ParticleEmitter? emission;
    public float tempMoveSpeed;
    public PushType pushType;
    public PushType enemyPushType;
    public float shieldChance;
    public Vector3 Pos;

    /// <summary>The hand fell into the water with its last life and lies there until the next level starts.</summary>
    public bool isSunk;

    /// <summary>Speed gained per physics step while running towards the finger.</summary>
    public float acceleration = 0.1f;

    /// <summary>Speed lost per physics step while stopping or sliding after a shove; the last of it snaps to rest.</summary>
    public float braking = 0.25f;

    /// <summary>How far ahead of the running hand the land is looked for.</summary>
    public float edgeLookAhead = 1.3f;

    /// <summary>The running hand heads off the land: no land lies <see cref="edgeLookAhead"/> ahead of it.</summary>
    public bool edgeDanger;

    /// <summary>Where the land ends ahead of the hand while <see cref="edgeDanger"/> holds.</summary>
    public Vector3 edgePoint;

    /// <summary>The danger mark the hand wears while it heads off the land.</summary>
    public SceneObject? dangerMark;

    /// <summary>The light on the edge the hand heads for.</summary>
    public SceneObject? edgeLight;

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

    public void init()
    {
        emission = energyParticle;
        if (emission is not null)
        {
            emission.EmissionRate = energy;
        }

        if (cloneCounter is not null)
        {
            GameUtils.SetGlobalScale(cloneCounter.Transform, cloneCounterDefaultScale);
        }

        if (canvasSlider is not null)
        {
            GameUtils.SetGlobalScale(canvasSlider.Transform, canvasSliderDefaultScale);
        }

        if (powerSlider is not null)
        {
            powerSlider.MaxValue = 100;
        }

        gunLevel = 0;
        gunNumLevel = 0;
        level = 0;
        isSunk = false;
        showEdgeDanger(false);
        HandGrowth.grow(this, monitor?.spareGrowths);
        // Only rock or paper: the player never starts as scissors.
        setType((CharacterType)Host.Random.Range(0, 2));
        pushState(CharacterState.STAND);
    }

    public void resetLevel()
    {
        level = 0;
        HandGrowth.grow(this, monitor?.spareGrowths);
    }

    public void setType(CharacterType pType)
    {
        if (HandRules.poseFor(pType) is { } pose)
        {
            anim?.Play(pose);
        }

        type = pType;
    }

    public void pushState(CharacterState pState) => stateStack.Add(pState);

    public void popState() => HandRules.popState(stateStack);

    public void changeState(CharacterState pState)
    {
        popState();
        pushState(pState);
    }

    public void padUpdate()
    {
        var m = monitor;
        if (stateStack.Count == 0)
        {
            pushState(CharacterState.STAND);
        }

        currentState = stateStack[^1];
        var started = m is { hasStarted: true };
        switch (currentState)
        {
            case CharacterState.RUNNING when started:
                facePos();
                move(speed);
                anim?.Play("walk");
                lookForTheEdge();
                if (m is { isHolding: false })
                {
                    popState();
                }

                break;
            case CharacterState.STAND when started:
                showEdgeDanger(false);
                move(0);
                anim?.Play(tempMoveSpeed <= 0 ? "Idle01" : "walk");
                break;
            case CharacterState.START_HIT:
                showEdgeDanger(false);
                if (mainAnim is { Enabled: true })
                {
                    mainAnim.Enabled = false;
                }

                anim?.Play("hit", 1, 0f);
                popState();
                pushState(CharacterState.HIT);
                move(0);
                break;
            case CharacterState.HIT when started:
                move(0);
                if (tempMoveSpeed <= 0.25f)
                {
                    popState();
                    pushState(CharacterState.DONE_HIT);
                }

                break;
            case CharacterState.DONE_HIT:
                tempMoveSpeed = 0;
                popState();
                break;
        }

        waterTest(m);
    }

    private void waterTest(GameMonitor? m)
    {
        // The last fall is one fall: the hand stays in the water while the match ends, and counts no more.
        if (isSunk || Transform.Position.Z <= WaterDepth || m?.healthIndicator is not { } lives)
        {
            return;
        }

        m.splashAt(Transform.Position, Transform.LossyScale.X);
        if (lives.point > 1)
        {
            lives.decreasePoint(1);
            respawn();
            if (hitter is { ActiveInHierarchy: true } && hitter.GetComponent<ObstacleBehavior>() is { } pusher)
            {
                pusher.levelUp();
            }
        }
        else
        {
            isSunk = true;
            lives.decreasePoint(1);
            Publisher.Publish("MatchEnd");
        }
    }

    public void move(float pTargetSpeed)
    {
        if (pTargetSpeed > tempMoveSpeed)
        {
            tempMoveSpeed = MathF.Min(pTargetSpeed, tempMoveSpeed + acceleration);
        }
        else if (pTargetSpeed < tempMoveSpeed)
        {
            if (currentState == CharacterState.RUNNING)
            {
                dashAura?.Emit(1);
            }

            tempMoveSpeed -= braking;
        }

        if (MathF.Abs(tempMoveSpeed - pTargetSpeed) < braking)
        {
            tempMoveSpeed = pTargetSpeed;
        }

        Transform.Translate(Vector3.UnitY * (tempMoveSpeed * GameTime.FixedStep), Space.Self);
    }

    /// <summary>Turns towards the finger, as the touch marker shows it; a finger within 0.5 keeps the facing.</summary>
    public void facePos()
    {
        var offset = monitor?.touchIndicator?.getIndicatorPos() ?? Vector3.Zero;
        var local = Transform.LocalPosition;
        Pos = local + offset;
        var d = Pos - local;
        if (Vector3.Distance(Pos, local) > 0.5f)
        {
            HandRules.faceAlong(Transform, d);
        }
    }

    /// <summary>
    /// Looks for land along the way the running hand faces: where the land runs out within
    /// <see cref="edgeLookAhead"/>, that edge lights and the hand wears its danger mark.
    /// </summary>
    public void lookForTheEdge()
    {
        var p = Transform.Position;
        var up = Transform.Up;
        var ahead = new Vector3(up.X, up.Y, 0);
        if (ahead.LengthSquared() < 1e-6f || tempMoveSpeed <= 0)
        {
            showEdgeDanger(false);
            return;
        }

        ahead = Vector3.Normalize(ahead);
        // The narrow gaps between tiles hold a hand up: only a stretch of open water longer than a gap is an edge.
        const float probeStep = 0.05f;
        const float gap = 0.2f;
        float? open = null;
        for (var d = probeStep; d <= edgeLookAhead + gap; d += probeStep)
        {
            var at = p + (ahead * d);
            if (isLandUnder(at))
            {
                open = null;
                continue;
            }

            open ??= d;
            if (d - open.Value >= gap && open.Value <= edgeLookAhead)
            {
                edgePoint = p + (ahead * open.Value);
                showEdgeDanger(true);
                return;
            }
        }

        showEdgeDanger(false);
    }

    // A ray straight down from above the land top; a hand or a coin standing there stands on land.
    private bool isLandUnder(Vector3 pAt) =>
        Host.Physics.Raycast(pAt with { Z = pAt.Z - 1.5f }, Vector3.UnitZ, 3f, out var hit, SceneObject)
        && (hit.Collider.SceneObject.CompareTag("Land") || hit.Collider.SceneObject.CompareTag("Obstacle"));

    private void showEdgeDanger(bool pOn)
    {
        edgeDanger = pOn;
        if (dangerMark is not null && dangerMark.ActiveSelf != pOn)
        {
            dangerMark.SetActive(pOn);
        }

        if (edgeLight is null)
        {
            return;
        }

        if (edgeLight.ActiveSelf != pOn)
        {
            edgeLight.SetActive(pOn);
        }

        if (pOn)
        {
            edgeLight.Transform.Position = edgePoint;
        }
    }

    public void facePos(Vector3 pPos)
    {
        var d = pPos - Transform.Position;
        HandRules.faceAlong(Transform, d);
    }

    public void faceOppositeEnemyPos(Vector3 pEnemyPos)
    {
        var position = Transform.Position;
        Pos = position + (HandRules.safeNormalize(position - pEnemyPos) * GameTime.FixedStep);
        facePos(Pos);
    }

    public void changeToStartHitState(SceneObject pEnemy, PushType pPushType, int pEnemyLevel)
    {
        var m = monitor;
        shieldChance = Host.Random.Range(1f, 100f);
        var force = (pEnemyLevel * 1.2f) + (m?.getPushForce(pPushType) ?? 0f);
        var defence = UserLocalData.getInstance().getSkillLevel(UserLocalData.SkillType.DefChance);
        if (shieldChance > 3 * defence)
        {
            tempMoveSpeed = force;
        }
        else
        {
            tempMoveSpeed = force / 10;
            m?.shieldParticle?.Emit(10);
        }

        if (m is not null && Time.Time < m.specialSkillEndTime)
        {
            tempMoveSpeed = 0;
        }

        faceOppositeEnemyPos(pEnemy.Transform.Position);
        pushState(CharacterState.START_HIT);
    }

    public void levelUp()
    {
        var m = monitor;
        var reward = 5 + (5 * UserLocalData.getInstance().getSkillLevel(UserLocalData.SkillType.BonusCoin));
        UserLocalData.getInstance().gold += reward;
        m?.addScore(reward);
        m?.createFloatingText(Transform.Position, reward);
        if (level > 2)
        {
            return;
        }

        level++;
        if (m is not null)
        {
            GameMonitor.emitAt(m.levelUpParticle, Transform.Position, 30);
        }

        HandGrowth.grow(this, monitor?.spareGrowths);
    }

    public void respawn()
    {
        tempMoveSpeed = 0;
        showEdgeDanger(false);
        var m = monitor;
        m?.soundManager?.playSound(SFX.RESPAWN);
        m?.showIsland();
        var landing = m?.getRandomLandPos() ?? Vector3.Zero;
        Transform.LocalPosition = landing;
        rBody?.Teleport(Transform.Position);
        if (mainAnim is not null)
        {
            mainAnim.Enabled = true;
            // From its start, also when a hit cut the last arrival short and left it half played.
            mainAnim.Play("show", -1, 0f);
        }

        pushState(CharacterState.STAND);
    }

    /// <summary>The end of the appear animation.</summary>
    public void doneShow()
    {
        if (mainAnim is not null)
        {
            mainAnim.Enabled = false;
        }
    }

    public void setEnergy(int pEnergy)
    {
        energy = pEnergy;
        showEnergy();
    }

    public void addEnergy(int pEnergy)
    {
        energy += pEnergy;
        showEnergy();
    }

    public int getEnergy() => energy;

    public void releaseEnergy()
    {
        monitor?.specialSkill();
        if (powerSlider is not null)
        {
            powerSlider.Value = energy;
        }
    }

    public void setTargetPos(Vector3 pPos)
    {
        targetPos = pPos;
        if (rBody is not null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(pPos.X, pPos.Y, p.Z);
        }
    }

    public void moveToTarget()
    {
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (monitor is { isPlaying: true, hasStarted: true })
        {
            handleCollision(contact);
        }
    }

    public virtual void handleCollision(Contact contact)
    {
        var m = monitor;
        var other = contact.Other.SceneObject;
        if (m is null || other.IsDestroyed)
        {
            return;
        }

        if (other.CompareTag("Water"))
        {
            Log.Debug("Hit Water");
        }
        else if (other.CompareTag("DropItem"))
        {
            if (other.GetComponent<DropItemBehavior>() is { } item)
            {
                collect(m, item);
            }
        }
        else if (other.CompareTag("Obstacle"))
        {
            if (other.GetComponent<ObstacleBehavior>() is { } enemy)
            {
                PushRule.exchange(m, this, enemy, contact.Point);
                // A new blow, not hands pressed together: the game stands still a moment and shakes.
                m.hitLanded(contact.Point);
            }
        }
    }

    private void collect(GameMonitor pMonitor, DropItemBehavior pItem)
    {
        switch (pItem.type)
        {
            case DropItemBehavior.DropableType.Coin:
                var amount = UserLocalData.getInstance().getSkillLevel(UserLocalData.SkillType.BonusCoin) + 1;
                UserLocalData.getInstance().gold += amount;
                pMonitor.addScore(amount);
                pMonitor.increasePowerWhenGetCoin();
                pMonitor.createFloatingText(Transform.Position, amount);
                break;
            case DropItemBehavior.DropableType.PushBack:
                pMonitor.pushBackItem();
                break;
        }

        var at = pItem.Transform.Position;
        pMonitor.removeDropable(pItem);
        GameMonitor.emitAt(pMonitor.receiveItem, at, 3);
    }

    private void showEnergy()
    {
        if (emission is not null)
        {
            emission.EmissionRate = energy;
        }

        if (powerSlider is not null)
        {
            powerSlider.Value = energy;
        }
    }

    // Level 0 brings the hand back to its own size; each level after it is 15 % bigger.
    Vector3 IGrowingHand.scale
    {
        get => scale;
        set => scale = value;
    }

    int IGrowingHand.level => level;

    bool IGrowingHand.shrinksToLevel => true;
}
