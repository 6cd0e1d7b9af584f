using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace SlimeToy.Engine.Geometry;

// A mesh that changes often (a squeezed slime) is told by its writer which blocks of eight vertices moved. The
// next time, only the faces around those blocks are worked out again, and only the vertices of those faces
// summed again, in the same order as ever: every normal comes out exactly as working out the whole mesh would
// give. An edit that does not say what it moved has the next working out cover every face and vertex.
public sealed partial class Mesh
{
    /// <summary>Past this share of blocks moved, working out every face is cheaper than finding those around them.</summary>
    private const int MOVED_SHARE_FOR_ALL_PERCENT = 75;

    // True while the normals and the face normals are those of the positions but around the blocks flagged in
    // _movedBlocks, for the triangles of topology _flagsTopology.
    private bool _normalsFollowFlags;
    private int _flagsTopology = -1;
    private byte[] _movedBlocks = Array.Empty<byte>();
    private int[] _blockFaceRangeStart = Array.Empty<int>();
    private int[] _blockFaceRanges = Array.Empty<int>();
    private int[] _blockNeighbourStart = Array.Empty<int>();
    private int[] _blockNeighbours = Array.Empty<int>();
    private int _neighbourhoodTopology = -1;
    private byte[] _resumBlocks = Array.Empty<byte>();
    private byte[] _dirtyFaces = Array.Empty<byte>();

    /// <summary>
    /// One flag per block of eight vertices (block b holds vertices 8b to 8b + 7, the last block those left),
    /// for a writer that knows which vertices it moves: it sets the flags of their blocks to 1 (a block flagged
    /// but left as it was costs only time) and ends its edit with <see cref="EndVertexEdit(bool)"/>. The flags
    /// gather over edits until the normals are next worked out, which clears them.
    /// </summary>
    public Span<byte> MovedBlocks
    {
        get
        {
            var blockCount = (_vertices.Length + Vector3Lanes.WIDTH - 1) / Vector3Lanes.WIDTH;
            if (_movedBlocks.Length != blockCount)
            {
                _movedBlocks = new byte[blockCount];
                // Whatever was flagged before was for another count of vertices.
                _normalsFollowFlags = false;
            }
            return _movedBlocks;
        }
    }

    /// <summary>
    /// Ends an in-place edit of the positions as <see cref="EndVertexEdit()"/> does; with
    /// <paramref name="onlyMovedBlocks"/>, the edit moved no vertex outside the blocks flagged in
    /// <see cref="MovedBlocks"/>, so the normals of a mesh that changes often follow only around those.
    /// </summary>
    public void EndVertexEdit(bool onlyMovedBlocks)
    {
        if (!onlyMovedBlocks) _normalsFollowFlags = false;
        VertexVersion++;
        _boundsStale = true;
    }

    /// <summary>
    /// Brings the normals up to date around the blocks flagged as moved since they were last worked out, when
    /// every edit since said what it moved and that is cheaper; false when the caller must work out every face
    /// and vertex.
    /// </summary>
    private bool TryRecalculateMovedNormals(int faceCount)
    {
        var count = _vertices.Length;
        if (!IsDynamic || count == 0) return false;
        var blockCount = (count + Vector3Lanes.WIDTH - 1) / Vector3Lanes.WIDTH;
        var known = _normalsFollowFlags && _flagsTopology == TopologyVersion && _movedBlocks.Length == blockCount
            && _normals.Length == count && _faceNormals.Length == faceCount + 1;
        if (!known) return false;
        if (_resumBlocks.Length != blockCount) _resumBlocks = new byte[blockCount];
        var moved = blockCount - ((ReadOnlySpan<byte>)_movedBlocks).Count((byte)0);
        if (moved == 0) return true;
        if (moved * 100L > blockCount * (long)MOVED_SHARE_FOR_ALL_PERCENT) return false;

        // The faces around every moved block worked out again (a face shared by several moved blocks once), and
        // every block with a corner of them flagged to be summed again.
        EnsureBlockNeighbourhoods();
        var resum = _resumBlocks;
        Array.Clear(resum);
        var movedBlocks = _movedBlocks;
        var rangeStart = _blockFaceRangeStart;
        var ranges = _blockFaceRanges;
        var neighbourStart = _blockNeighbourStart;
        var neighbours = _blockNeighbours;
        // The faces to work out again are flagged one by one (a face of several moved blocks once), then worked out
        // in runs.
        if (_dirtyFaces.Length != faceCount) _dirtyFaces = new byte[faceCount];
        var dirty = _dirtyFaces;
        for (var b = 0; b < blockCount; b++)
        {
            if (movedBlocks[b] == 0) continue;
            for (var r = rangeStart[b]; r < rangeStart[b + 1]; r += 2) dirty.AsSpan(ranges[r], ranges[r + 1] - ranges[r]).Fill(1);
            for (var k = neighbourStart[b]; k < neighbourStart[b + 1]; k++) resum[neighbours[k]] = 1;
        }
        var faceAt = 0;
        while (NextRun(dirty, ref faceAt, out var faceFrom, out var faceTo)) FaceNormals(faceFrom, faceTo);
        Array.Clear(dirty);
        var at = 0;
        while (NextRun(resum, ref at, out var from, out var to))
            SumAndNormalize(from * Vector3Lanes.WIDTH, Math.Min(count, to * Vector3Lanes.WIDTH));
        return true;
    }

    /// <summary>
    /// For every block of eight vertices, the faces around its vertices as runs of face indices (start, end),
    /// and the blocks holding a corner of any of those faces: the blocks whose normals follow when it moves.
    /// Rebuilt when the triangles change.
    /// </summary>
    private void EnsureBlockNeighbourhoods()
    {
        if (_neighbourhoodTopology == TopologyVersion && _blockFaceRangeStart.Length == _movedBlocks.Length + 1) return;
        var count = _vertices.Length;
        var blockCount = _movedBlocks.Length;
        var triangles = _triangles;
        var none = triangles.Length / 3;
        var rangeStart = new int[blockCount + 1];
        var neighbourStart = new int[blockCount + 1];
        var ranges = new List<int>();
        var neighbours = new List<int>();
        var faces = new List<int>();
        var blocks = new List<int>();
        for (var b = 0; b < blockCount; b++)
        {
            faces.Clear();
            var end = Math.Min(count, (b + 1) * Vector3Lanes.WIDTH);
            for (var i = b * Vector3Lanes.WIDTH; i < end; i++)
            {
                for (var k = 0; k < FACE_SLOTS; k++)
                {
                    var face = (int)(_faceSlots[FACE_SLOTS * i + k] >> 2);
                    if (face != none) faces.Add(face);
                }
                for (var k = _moreFacesStart[i]; k < _moreFacesStart[i + 1]; k++) faces.Add(_moreFaces[k]);
            }
            faces.Sort();
            blocks.Clear();
            for (var f = 0; f < faces.Count; f++)
            {
                if (f > 0 && faces[f] == faces[f - 1]) continue;
                if (f == 0 || faces[f] != ranges[^1])
                {
                    ranges.Add(faces[f]);
                    ranges.Add(faces[f] + 1);
                }
                else
                {
                    ranges[^1] = faces[f] + 1;
                }
                for (var c = 0; c < 3; c++) blocks.Add(triangles[3 * faces[f] + c] / Vector3Lanes.WIDTH);
            }
            blocks.Sort();
            for (var k = 0; k < blocks.Count; k++)
                if (k == 0 || blocks[k] != blocks[k - 1]) neighbours.Add(blocks[k]);
            rangeStart[b + 1] = ranges.Count;
            neighbourStart[b + 1] = neighbours.Count;
        }
        _blockFaceRangeStart = rangeStart;
        _blockFaceRanges = ranges.ToArray();
        _blockNeighbourStart = neighbourStart;
        _blockNeighbours = neighbours.ToArray();
        _neighbourhoodTopology = TopologyVersion;
    }

    /// <summary>The next run of flagged entries at or after <paramref name="at"/>, which moves past it.</summary>
    private static bool NextRun(ReadOnlySpan<byte> flags, ref int at, out int from, out int to)
    {
        from = to = 0;
        if (at >= flags.Length) return false;
        var start = flags[at..].IndexOf((byte)1);
        if (start < 0)
        {
            at = flags.Length;
            return false;
        }
        from = at + start;
        var length = flags[from..].IndexOfAnyExcept((byte)1);
        to = length < 0 ? flags.Length : from + length;
        at = to;
        return true;
    }
}
