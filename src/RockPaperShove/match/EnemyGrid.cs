using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;

namespace RockPaperShove.Match;

/// <summary>
/// Finds the enemies within reach of a point, in the order of the enemy list, without looking over the whole
/// wave for every enemy of it. A small wave is simply walked. A large one is sorted into square cells once a
/// frame (again whenever the list has changed), and a look-around reads the cells around the point only; the
/// cells are much wider than the reach, so a hand that has moved since they were filled is still found, and the
/// distance itself is always measured from where the hands are now.
/// </summary>
internal sealed class EnemyGrid
{
    /// <summary>Waves up to this size are walked whole: the cells would cost more than they save.</summary>
    public const int WalkedWaveSize = 48;

    // Twice the reach: a hand can move a long way in a frame before it could be missed.
    private const float CellSize = 2 * ObstacleBehavior.Reach;

    private readonly Dictionary<(int X, int Y), List<int>> _cells = [];
    private readonly List<ObstacleBehavior> _filledFrom = [];
    private readonly List<int> _candidates = [];
    private long _filledInFrame = -1;

    /// <summary>Tests set this to check every look-around of a large wave against a walk over the whole wave.</summary>
    internal static bool CheckAgainstWholeWave { get; set; }

    /// <summary>Adds every enemy of <paramref name="pWave"/> but <paramref name="pSelf"/> nearer than <paramref name="pReach"/> to <paramref name="pInto"/>, in list order.</summary>
    public void near(List<ObstacleBehavior> pWave, ObstacleBehavior pSelf, Vector3 pFrom, float pReach, List<SceneObject> pInto, long pFrame)
    {
        if (pWave.Count <= WalkedWaveSize)
        {
            walk(pWave, pSelf, pFrom, pReach, pInto);
            return;
        }

        var start = pInto.Count;
        if (!isCurrent(pWave, pFrame))
        {
            fill(pWave, pFrame);
        }

        _candidates.Clear();
        var (cx, cy) = cellOf(pFrom);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (_cells.TryGetValue((cx + dx, cy + dy), out var cell))
                {
                    _candidates.AddRange(cell);
                }
            }
        }

        _candidates.Sort();
        foreach (var i in _candidates)
        {
            var other = pWave[i];
            if (other != pSelf && !other.SceneObject.IsDestroyed && Vector3.Distance(pFrom, other.Transform.Position) < pReach)
            {
                pInto.Add(other.SceneObject);
            }
        }

        if (CheckAgainstWholeWave)
        {
            var walked = new List<SceneObject>();
            walk(pWave, pSelf, pFrom, pReach, walked);
            if (!walked.SequenceEqual(pInto.Skip(start)))
            {
                throw new InvalidOperationException($"The cells found {pInto.Count - start} enemies near {pFrom}, the whole wave {walked.Count}.");
            }
        }
    }

    private static void walk(List<ObstacleBehavior> pWave, ObstacleBehavior pSelf, Vector3 pFrom, float pReach, List<SceneObject> pInto)
    {
        foreach (var other in pWave)
        {
            if (other != pSelf && !other.SceneObject.IsDestroyed && Vector3.Distance(pFrom, other.Transform.Position) < pReach)
            {
                pInto.Add(other.SceneObject);
            }
        }
    }

    // Enemies only ever join at the end of the list, so the same length and the same last enemy in the same
    // frame mean nothing was taken out or added since the cells were filled.
    private bool isCurrent(List<ObstacleBehavior> pWave, long pFrame) =>
        pFrame == _filledInFrame && pWave.Count == _filledFrom.Count && pWave[^1] == _filledFrom[^1];

    private void fill(List<ObstacleBehavior> pWave, long pFrame)
    {
        foreach (var cell in _cells.Values)
        {
            cell.Clear();
        }

        _filledFrom.Clear();
        _filledFrom.AddRange(pWave);
        _filledInFrame = pFrame;
        for (var i = 0; i < pWave.Count; i++)
        {
            var key = cellOf(pWave[i].Transform.Position);
            if (!_cells.TryGetValue(key, out var cell))
            {
                cell = [];
                _cells[key] = cell;
            }

            cell.Add(i);
        }
    }

    private static (int X, int Y) cellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));
}
