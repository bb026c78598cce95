using System.Globalization;
using System.Numerics;
using RockPaperShove.Hands;
using RockPaperShove.Player;

namespace RockPaperShove.Match;

// Coins fill the energy bar; a full bar opens the special-skill window. The push-back and the blast.
public partial class GameMonitor
{
    public Vector3 specialSkillEffectPos;

    /// <summary>The fewest coins that fill the energy bar, however high the special-skill skill is bought (designer-set, at least 1).</summary>
    public int energyBarFewestCoins = 2;

    /// <summary>
    /// Coins that fill the energy bar of a level whose bar takes <paramref name="pLevelBar"/> coins, for a
    /// special-skill skill at <paramref name="pSkillLevel"/>: each skill level takes one coin off, down to
    /// <see cref="energyBarFewestCoins"/> (a level's bar that is shorter than that stays as it is). A bar that
    /// took no coins would be full before any coin and the special skill would never end.
    /// </summary>
    public int energyBarSize(int pLevelBar, int pSkillLevel)
    {
        var floor = Math.Max(1, Math.Min(pLevelBar, energyBarFewestCoins));
        return Math.Max(floor, pLevelBar - Math.Max(0, pSkillLevel));
    }

    public void increasePowerWhenGetCoin()
    {
        if (progressSlider is not null)
        {
            progressSlider.Value += 1;
        }
    }

    public void addScore(int pScoreBonus) => setScore(score + pScoreBonus);

    public void setScore(int pScore)
    {
        score = pScore;
        var text = pScore.ToString(CultureInfo.InvariantCulture);
        setText(txtScore, text);
        setText(txtPower, text);
    }

    public void specialSkill()
    {
        if (pad is not null)
        {
            var p = pad.Transform.Position;
            specialSkillEffectPos = new Vector3(p.X, p.Y, -2);
            emitAt(specialSkill1, specialSkillEffectPos, 1);
            emitAt(specialSkill2, specialSkillEffectPos, 1);
        }

        foreach (var list in new[] { listObstacle, listUnbreakableObstacle, listRewardObstacle })
        {
            foreach (var enemy in list)
            {
                enemy.moveSpeed = -8;
            }
        }
    }

    public void pushBackItem()
    {
        if (pad is not null)
        {
            var p = pad.Transform.Position;
            specialSkillEffectPos = new Vector3(p.X, p.Y - 7, -5);
            emitAt(specialSkill1, specialSkillEffectPos, 2);
        }

        foreach (var enemy in listObstacle)
        {
            enemy.faceOppositePCPos();
            enemy.pushState(ObstacleBehavior.EnemyState.START_HIT);
            enemy.tempMoveSpeed = 5;
        }
    }

    public void buttonSkillClicked()
    {
        var record = UserLocalData.getInstance();
        if (record.pushBackItem > 0)
        {
            record.pushBackItem -= 1;
            pushBackItem();
        }
    }

    public void startSpecialSkill()
    {
        if (specialSkillAnim is not null)
        {
            specialSkillAnim.UseRealTime = true;
            specialSkillAnim.Play("show");
        }

        skillIndicator?.reset();
        Time.TimeScale = 0.1f;
    }

    public void endSpecialSkill()
    {
        Time.TimeScale = 1;
        specialSkillAnim?.Play("hide");
    }

    public void restartTime() => Time.TimeScale = 1;
}
