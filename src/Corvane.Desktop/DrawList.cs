using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>One corner of a queued quad: window position, texture coordinate and colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex(float x, float y, float u, float v, Color colour)
{
    public float X = x, Y = y, U = u, V = v;
    public Color Colour = colour;
}

/// <summary>A textured quad in window pixels, corners in order (a fan or a degenerate quad is a triangle).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawQuad
{
    public uint Texture;
    public bool Additive;
    public DrawVertex A, B, C, D;
}

/// <summary>
/// A frame's drawing as a flat list of quads, built by the renderer and handed to the GPU in one pass
/// (<see cref="QuadBatch"/>). Building it is our code; the hand-off is the driver's. Benchmarks read it to record
/// exactly what a frame draws.
/// </summary>
public sealed class DrawList
{
    private DrawQuad[] _quads = new DrawQuad[4096];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, Count);

    /// <summary>How many runs of quads on one texture the list has: the draw calls it costs.</summary>
    public int Runs
    {
        get
        {
            int runs = 0;
            for (int i = 0; i < Count; i++)
                if (i == 0 || _quads[i].Texture != _quads[i - 1].Texture || _quads[i].Additive != _quads[i - 1].Additive) runs++;
            return runs;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Whether this list draws exactly what <paramref name="other"/> draws, quad for quad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SameAs(DrawList other)
    {
        if (other.Count != Count) return false;
        var mine = Quads;
        var theirs = other.Quads;
        for (int i = 0; i < mine.Length; i++)
        {
            ref readonly var a = ref mine[i];
            ref readonly var b = ref theirs[i];
            if (a.Texture != b.Texture || a.Additive != b.Additive || !Same(a.A, b.A) || !Same(a.B, b.B) || !Same(a.C, b.C) || !Same(a.D, b.D))
                return false;
        }
        return true;
    }

    private static bool Same(in DrawVertex a, in DrawVertex b) =>
        a.X == b.X && a.Y == b.Y && a.U == b.U && a.V == b.V &&
        a.Colour.R == b.Colour.R && a.Colour.G == b.Colour.G && a.Colour.B == b.Colour.B && a.Colour.A == b.Colour.A;

    /// <summary>Makes this list a copy of <paramref name="other"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyFrom(DrawList other)
    {
        if (_quads.Length < other.Count) _quads = new DrawQuad[other._quads.Length];
        other.Quads.CopyTo(_quads);
        Count = other.Count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ref DrawQuad Add()
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        ref var q = ref _quads[Count++];
        q.Additive = false;
        return ref q;
    }

    /// <summary>Removes the first <paramref name="count"/> quads (hidden under a later opaque cover).</summary>
    public void DropFirst(int count)
    {
        if (count <= 0) return;
        Array.Copy(_quads, count, _quads, 0, Count - count);
        Count -= count;
    }
}
