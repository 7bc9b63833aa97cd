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
/// A frame's drawing as a flat list of quads, built by the renderer and handed to raylib's batch in one pass.
/// Building it is our code; <see cref="Submit"/> is the hand-off to the driver. Benchmarks read it to record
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
    public void CopyFrom(DrawList other)
    {
        if (_quads.Length < other.Count) _quads = new DrawQuad[other._quads.Length];
        other.Quads.CopyTo(_quads);
        Count = other.Count;
    }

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

    /// <summary>Queues every quad in raylib's batch: one draw call per run of quads on the same texture.</summary>
    public void Submit() => Submit(Quads);

    public static void Submit(ReadOnlySpan<DrawQuad> quads)
    {
        uint texture = uint.MaxValue;
        bool additive = false;
        uint colour = 0;
        bool open = false;
        foreach (ref readonly var q in quads)
        {
            if (q.Texture != texture || q.Additive != additive)
            {
                if (open) Rlgl.End();
                if (q.Additive != additive)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetBlendMode(q.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    additive = q.Additive;
                }
                texture = q.Texture;
                Rlgl.SetTexture(texture);
                Rlgl.Begin((int)DrawMode.Quads);
                open = true;
                colour = 0;
                Rlgl.Color4ub(0, 0, 0, 0);
            }
            Vertex(q.A, ref colour);
            Vertex(q.B, ref colour);
            Vertex(q.C, ref colour);
            Vertex(q.D, ref colour);
        }
        if (open) Rlgl.End();
        if (additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Alpha); }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in DrawVertex v, ref uint current)
    {
        var c = v.Colour;
        uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        if (packed != current)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            current = packed;
        }
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }
}
