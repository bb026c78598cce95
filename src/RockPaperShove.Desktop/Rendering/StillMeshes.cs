using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Which plain boxes have stood still long enough to be drawn as one merged mesh (the land's tiles, a hundred
/// boxes that never move, would otherwise cost a draw each). Every frame each box is noted with its model matrix
/// and colour; one that kept both for <see cref="SteadyFrames"/> frames joins the merged mesh when it is next
/// built. The merged mesh stands only while every box in it is still drawn, where and as it was baked: the
/// moment one moves, changes colour or goes, the mesh is dropped and every box is drawn on its own again until
/// they have stood still once more. Bookkeeping only; the renderer builds and draws the mesh.
/// </summary>
public sealed class StillMeshes
{
    /// <summary>How many frames in a row a box must keep its place and colour before it is merged.</summary>
    public const int SteadyFrames = 30;

    /// <summary>Fewer boxes than this are drawn on their own: a merged mesh of one saves nothing.</summary>
    public const int Fewest = 4;

    private sealed class Seen
    {
        public Matrix4x4 Model;
        public Color Color;
        public int Steady;
        public int Frame;
        public bool Merged;
    }

    private readonly Dictionary<MeshRenderer, Seen> _seen = [];
    private readonly List<MeshRenderer> _members = [];
    private int _frame;
    private int _noted;
    private int _mergedNoted;
    private int _steadyOutside;
    private bool _broken;

    /// <summary>Whether a merged mesh stands this frame (after <see cref="EndFrame"/>): its boxes are not drawn on their own.</summary>
    public bool Standing { get; private set; }

    /// <summary>The boxes of the merged mesh, in the order they were merged.</summary>
    public IReadOnlyList<MeshRenderer> Members => _members;

    /// <summary>Whether a renderer can be merged at all: a plain opaque box, unskinned, without an outline, not water.</summary>
    public static bool Mergeable(MeshRenderer r) =>
        r.Shape == MeshShape.Box && r.Texture is null && !r.Outlined && !r.WaterSurface && r.Color.A >= 0.999f;

    public void BeginFrame()
    {
        _frame++;
        _noted = 0;
        _mergedNoted = 0;
        _steadyOutside = 0;
        _broken = false;
    }

    /// <summary>Notes a mergeable box drawn this frame with the model matrix it is drawn with.</summary>
    public void Note(MeshRenderer r, in Matrix4x4 model)
    {
        _noted++;
        if (!_seen.TryGetValue(r, out var seen))
        {
            _seen[r] = new Seen { Model = model, Color = r.Color, Frame = _frame };
            return;
        }

        if (seen.Frame == _frame)
        {
            return;
        }

        if (seen.Model == model && seen.Color == r.Color && seen.Frame == _frame - 1)
        {
            seen.Steady++;
        }
        else
        {
            seen.Model = model;
            seen.Color = r.Color;
            seen.Steady = 0;
            _broken |= seen.Merged;
        }

        seen.Frame = _frame;
        if (seen.Merged)
        {
            _mergedNoted++;
        }
        else if (seen.Steady >= SteadyFrames)
        {
            _steadyOutside++;
        }
    }

    /// <summary>
    /// Ends the noting: decides whether the merged mesh stands this frame. True when it should be built afresh
    /// (from <see cref="Members"/>, which then holds every steady box) before it is drawn; the caller builds it
    /// and <see cref="Standing"/> is then true.
    /// </summary>
    public bool EndFrame()
    {
        if (_seen.Count > _noted)
        {
            Forget();
        }

        Standing = _members.Count > 0 && !_broken && _mergedNoted == _members.Count;
        if (!Standing && _members.Count > 0)
        {
            // A box of the merged mesh moved, changed or went: every box is drawn on its own from now on.
            foreach (var r in _members)
            {
                if (_seen.TryGetValue(r, out var seen))
                {
                    seen.Merged = false;
                    seen.Steady = 0;
                }
            }

            _members.Clear();
            return false;
        }

        if (_steadyOutside == 0 || _members.Count + _steadyOutside < Fewest)
        {
            return false;
        }

        // Boxes that have stood still since the mesh was built join it: it is built again with them.
        foreach (var (r, seen) in _seen)
        {
            if (!seen.Merged && seen.Steady >= SteadyFrames && seen.Frame == _frame)
            {
                seen.Merged = true;
                _members.Add(r);
            }
        }

        Standing = true;
        return true;
    }

    /// <summary>Whether this frame's merged mesh draws the renderer, so it is not drawn on its own.</summary>
    public bool Covers(MeshRenderer r) => Standing && _seen.TryGetValue(r, out var seen) && seen.Merged;

    /// <summary>The model matrix a box of the merged mesh was baked with.</summary>
    public Matrix4x4 ModelOf(MeshRenderer r) => _seen[r].Model;

    /// <summary>Forgets the boxes not drawn this frame: gone from the scene, hidden or turned into something else.</summary>
    private void Forget()
    {
        foreach (var (r, seen) in _seen)
        {
            if (seen.Frame != _frame)
            {
                if (seen.Merged)
                {
                    _broken = true;
                }

                _seen.Remove(r);
            }
        }
    }
}
