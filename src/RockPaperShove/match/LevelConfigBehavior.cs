using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>One level's tuning, placed as a child of its stage's object under the level container.</summary>
public class LevelConfigBehavior : Component
{
    /// <summary>What an accepted challenge changes.</summary>
    public enum ChallengeType
    {
        BlockHPMultiplier = 0,
        GiantBlockMultiplier = 1,
        BlockMoveSpeedMultiplier = 2,
    }

    /// <summary>An optional challenge offered for the level, paid in gold at victory when accepted.</summary>
    [Serializable]
    public struct Challenge
    {
        public ChallengeType challengeType;
        public float challengeValue;
        public GameMonitor.BonusItem bonusType;
        public int bonusValue;

        public Challenge(ChallengeType pChallengeType, float pChallengeValue, GameMonitor.BonusItem pBonusType, int pBonusValue)
        {
            challengeType = pChallengeType;
            challengeValue = pChallengeValue;
            bonusType = pBonusType;
            bonusValue = pBonusValue;
        }
    }

    /// <summary>The level's index across all stages; numbered when the match scene starts.</summary>
    public int level;

    public int baseHP = 5;

    public float obstacleDropCooldown = 3f;

    public int spawnNum = 10;

    public int specialSkillSliderMaxValue = 5;

    public Challenge[] listChallenge = [];

    /// <summary>The template cloned for each enemy of this level.</summary>
    public SceneObject? obstaclePrefab;

    public float pushForceDefault;

    public float pushForceMultiplierSame;

    public float pushForceMultiplierWeak;

    public float pushForceMultiplierStrong;

    public float specialSkillDuration = 5f;

    /// <summary>Fast runners that join the level's wave, besides its <see cref="spawnNum"/> ordinary enemies.</summary>
    public int fastRunnerNum;
}
