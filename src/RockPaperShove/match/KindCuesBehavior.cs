using RockPaperShove.Engine;
using RockPaperShove.Hands;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Match;

/// <summary>
/// Teaches the match in pictures. While a level waits for its first touch, a card under the top bar shows the
/// player's own kind, an arrow and the kind it shoves (on the first level also a finger that touches and
/// drags); the first touch sends them away. All through the match each enemy's hit points carry a badge of its
/// kind against the player's: a green tick in a circle for one the player beats, a red triangle with an
/// exclamation mark for one that beats the player, a grey square with an equals sign for a tie. The shapes
/// differ, so the badges read without colour.
/// </summary>
public class KindCuesBehavior : Component
{
    /// <summary>The badge of an enemy the player's kind beats.</summary>
    public const string BeatsBadge = "badge.win";

    /// <summary>The badge of an enemy whose kind beats the player's.</summary>
    public const string BeatenByBadge = "badge.lose";

    /// <summary>The badge of an enemy of the player's own kind.</summary>
    public const string TieBadge = "badge.tie";

    /// <summary>How quickly the card and the hint fade in and out, in real seconds.</summary>
    public const float FadeTime = 0.25f;

    public GameMonitor? monitor;

    /// <summary>The card with the player's kind and the kind it beats.</summary>
    public RectTransform? card;

    /// <summary>The player's hand on the card, one picture for each kind (rock, paper, scissors).</summary>
    public List<SceneObject> listOwnKind = [];

    /// <summary>The hand the player beats, one picture for each kind it can be (rock, paper, scissors).</summary>
    public List<SceneObject> listBeatenKind = [];

    /// <summary>The name under the beaten hand.</summary>
    public TextLabel? txtBeatenKind;

    /// <summary>The "touch and drag" hint with its moving finger, shown on the first level only.</summary>
    public RectTransform? dragHint;

    /// <summary>Whether the card is meant to be seen now (it may still be fading).</summary>
    public bool isTeaching;

    /// <summary>Whether the drag hint is meant to be seen now.</summary>
    public bool isHinting;

    /// <summary>The badge over an enemy of kind <paramref name="pEnemy"/> for a player of kind <paramref name="pOwn"/>.</summary>
    public static string badgeFor(CharacterType pOwn, CharacterType pEnemy) =>
        pOwn == pEnemy ? TieBadge : PushRule.beats(pOwn, pEnemy) ? BeatsBadge : BeatenByBadge;

    /// <summary>The kind that <paramref name="pOwn"/> beats.</summary>
    public static CharacterType beatenBy(CharacterType pOwn) => pOwn switch
    {
        CharacterType.ROCK => CharacterType.SCISSOR,
        CharacterType.PAPER => CharacterType.ROCK,
        _ => CharacterType.PAPER,
    };

    /// <summary>The kind's name as the card writes it.</summary>
    public static string nameOf(CharacterType pKind) => pKind switch
    {
        CharacterType.ROCK => "ROCK",
        CharacterType.PAPER => "PAPER",
        _ => "SCISSORS",
    };

    protected override void OnStart()
    {
        // Nothing is seen until the first frame decides.
        setAlpha(card, 0f);
        setAlpha(dragHint, 0f);
    }

    protected override void OnFrame()
    {
        if (monitor?.pad is not { } pad)
        {
            return;
        }

        // A level prepared and waiting for its first touch, with no panel or menu over it.
        var waiting = monitor.isPlaying && !monitor.hasStarted && monitor.optionMenu is not { isShowing: true };
        isTeaching = waiting;
        isHinting = waiting && monitor.currentPlayingLevel == 0;
        if (isTeaching)
        {
            showKinds(pad.type);
        }

        var step = Time.UnscaledDeltaTime / FadeTime;
        fade(card, isTeaching, step);
        fade(dragHint, isHinting, step);
        markEnemies(monitor.listObstacle, pad.type);
        markEnemies(monitor.listUnbreakableObstacle, pad.type);
    }

    private void showKinds(CharacterType pOwn)
    {
        var beaten = beatenBy(pOwn);
        choose(listOwnKind, (int)pOwn);
        choose(listBeatenKind, (int)beaten);
        if (txtBeatenKind is not null && txtBeatenKind.Text != nameOf(beaten))
        {
            txtBeatenKind.Text = nameOf(beaten);
        }
    }

    private static void choose(List<SceneObject> pPictures, int pIndex)
    {
        for (var i = 0; i < pPictures.Count; i++)
        {
            if (pPictures[i].ActiveSelf != (i == pIndex))
            {
                pPictures[i].SetActive(i == pIndex);
            }
        }
    }

    // An enemy shows its badge once it has drawn its kind; before that it has none to compare.
    private static void markEnemies(List<ObstacleBehavior> pEnemies, CharacterType pOwn)
    {
        foreach (var enemy in pEnemies)
        {
            if (enemy.txtHp is { } label)
            {
                label.Badge = enemy.doneSetType && !enemy.isRewardBlock ? badgeFor(pOwn, enemy.type) : null;
            }
        }
    }

    private static void fade(RectTransform? pWidget, bool pShown, float pStep)
    {
        if (pWidget is null)
        {
            return;
        }

        var alpha = pShown ? MathF.Min(1f, pWidget.Alpha + pStep) : MathF.Max(0f, pWidget.Alpha - pStep);
        setAlpha(pWidget, alpha);
    }

    private static void setAlpha(RectTransform? pWidget, float pAlpha)
    {
        if (pWidget is null)
        {
            return;
        }

        pWidget.Alpha = pAlpha;
        // Gone from sight, it is out of the way too.
        var active = pAlpha > 0f;
        if (pWidget.SceneObject.ActiveSelf != active)
        {
            pWidget.SceneObject.SetActive(active);
        }
    }
}
