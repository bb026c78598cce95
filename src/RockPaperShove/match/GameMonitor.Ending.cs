using System.Globalization;

namespace RockPaperShove.Match;

// How a match ended, told plainly: every enemy shoved in, the clock run out, or the last life lost. All three
// go on to the victory panel with the level progress; the words and the stars follow how the match went.
public partial class GameMonitor
{
    /// <summary>The three ends of a match that lead to the victory panel.</summary>
    public enum MatchEnding
    {
        /// <summary>The match is not over.</summary>
        NONE = 0,

        /// <summary>Every enemy is in the water: the real win.</summary>
        ALL_SHOVED_IN = 1,

        /// <summary>The clock ran out with enemies left on the land.</summary>
        TIME_UP = 2,

        /// <summary>The player's hand fell in with its last life.</summary>
        OUT_OF_LIVES = 3,
    }

    /// <summary>How the match ended; <see cref="MatchEnding.NONE"/> until it does, and again at every level start.</summary>
    public MatchEnding matchEnding;

    /// <summary>The enemies of the match (the ones that count for victory) that fell into the water.</summary>
    public int enemiesShovedIn;

    /// <summary>
    /// Decides how the match ended, once, when it ends: a land without enemies is the win even if the clock ran
    /// out or the last life went in the same moment; a hand sunk with its last life comes before the clock.
    /// </summary>
    public void decideEnding()
    {
        if (matchEnding != MatchEnding.NONE)
        {
            return;
        }

        matchEnding = listObstacle.Count == 0 ? MatchEnding.ALL_SHOVED_IN
            : pad is { isSunk: true } ? MatchEnding.OUT_OF_LIVES
            : MatchEnding.TIME_UP;
        // Taken now: the hands go on moving under the banner, and the panel tells the match as it ended.
        endingShovedIn = enemiesShovedIn;
        endingInMatch = enemiesInMatch;
    }

    /// <summary>The enemies shoved in, and the match's enemies in all, when it ended.</summary>
    public int endingShovedIn;

    public int endingInMatch;

    /// <summary>A level is prepared: no ending yet, nothing shoved in.</summary>
    public void forgetEnding()
    {
        matchEnding = MatchEnding.NONE;
        enemiesShovedIn = 0;
        endingShovedIn = 0;
        endingInMatch = 0;
    }

    /// <summary>An enemy of the match fell into the water.</summary>
    public void countShovedIn() => enemiesShovedIn++;

    /// <summary>The enemies the match had in all: the ones shoved in and the ones still on the land.</summary>
    public int enemiesInMatch => enemiesShovedIn + listObstacle.Count;

    /// <summary>
    /// The stars of an ending: three for the real win; for the clock, two when at least half the enemies went in,
    /// else one; for the last life, one when at least half went in, else none.
    /// </summary>
    public static int starsFor(MatchEnding pEnding, int pShovedIn, int pInMatch)
    {
        var half = pShovedIn > 0 && pShovedIn * 2 >= pInMatch;
        return pEnding switch
        {
            MatchEnding.ALL_SHOVED_IN => 3,
            MatchEnding.TIME_UP => half ? 2 : 1,
            MatchEnding.OUT_OF_LIVES => half ? 1 : 0,
            _ => 0,
        };
    }

    /// <summary>The stars this match earned.</summary>
    public int endingStars() => starsFor(matchEnding, endingShovedIn, endingInMatch);

    /// <summary>The victory panel's line for this match.</summary>
    public string endingResultLine() => resultLineFor(matchEnding, endingShovedIn, endingInMatch);

    /// <summary>What the end-of-match banner says.</summary>
    public static string bannerTextFor(MatchEnding pEnding) => pEnding switch
    {
        MatchEnding.TIME_UP => "TIME UP!",
        MatchEnding.OUT_OF_LIVES => "OUT OF LIVES!",
        _ => "ALL SHOVED IN!",
    };

    /// <summary>The title of the victory panel.</summary>
    public static string panelTitleFor(MatchEnding pEnding) => pEnding switch
    {
        MatchEnding.TIME_UP => "TIME UP!",
        MatchEnding.OUT_OF_LIVES => "OUT OF LIVES!",
        _ => "VICTORY!",
    };

    /// <summary>The victory panel's line under its title: how many of the enemies went in.</summary>
    public static string resultLineFor(MatchEnding pEnding, int pShovedIn, int pInMatch)
    {
        var of = pInMatch.ToString(CultureInfo.InvariantCulture);
        return pEnding == MatchEnding.ALL_SHOVED_IN
            ? of + " OF " + of + " SHOVED IN!"
            : pShovedIn.ToString(CultureInfo.InvariantCulture) + " OF " + of + " SHOVED IN";
    }
}
