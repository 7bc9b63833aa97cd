using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Hands a frame's quads to the GPU through a render batch of our own whose vertex arrays are written directly,
/// instead of three calls into raylib for every corner (colour, texture coordinate, position): those calls were
/// most of the main thread's time in a frame. The arrays go up with one buffer update each, and each run of quads
/// on one texture is one of the batch's draw calls, drawn by raylib as its own batches are.
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Draw calls a raylib batch holds (its RL_DEFAULT_BATCH_DRAWCALLS).</summary>
    private const int MaxDraws = 256;

    private readonly int _capacity;
    private RenderBatch* _batch;

    /// <param name="capacity">Quads one hand-over takes; a longer list goes in several.</param>
    public QuadBatch(int capacity = 8192)
    {
        _capacity = capacity;
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, capacity);
    }

    /// <summary>Draws the quads in order (call inside the drawing): pieces of one blend mode, up to the capacity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(ReadOnlySpan<DrawQuad> quads)
    {
        int start = 0;
        while (start < quads.Length)
        {
            bool additive = quads[start].Additive;
            int end = start, runs = 0;
            while (end < quads.Length && quads[end].Additive == additive && end - start < _capacity)
            {
                if (end == start || quads[end].Texture != quads[end - 1].Texture)
                {
                    if (runs == MaxDraws) break;
                    runs++;
                }
                end++;
            }
            Flush(quads[start..end], additive);
            start = end;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flush(ReadOnlySpan<DrawQuad> quads, bool additive)
    {
        // Whatever raylib queued before goes first, in its own batch.
        Rlgl.DrawRenderBatchActive();
        if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
        var buffer = _batch->VertexBuffer;
        float z = _batch->CurrentDepth;
        float* position = buffer->Vertices, uv = buffer->TexCoords;
        byte* colour = buffer->Colors;
        int n = 0;
        foreach (ref readonly var q in quads)
        {
            Put(q.A, n++); Put(q.B, n++); Put(q.C, n++); Put(q.D, n++);
        }
        Rlgl.UpdateVertexBuffer(buffer->VboId[0], position, n * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(buffer->VboId[1], uv, n * 2 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(buffer->VboId[3], colour, n * 4, 0);

        // Raylib draws a batch only when it has counted a vertex in it: one corner, the first again, is put
        // through it, and then the batch's draw calls are set to the runs of quads.
        Rlgl.SetRenderBatchActive(_batch);
        var first = quads[0].A;
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(first.Colour.R, first.Colour.G, first.Colour.B, first.Colour.A);
        Rlgl.TexCoord2f(first.U, first.V);
        Rlgl.Vertex2f(first.X, first.Y);
        Rlgl.End();
        int draws = 0;
        for (int i = 0; i < quads.Length; i++)
        {
            if (i == 0 || quads[i].Texture != quads[i - 1].Texture)
            {
                _batch->Draws[draws++] = new DrawCall { Mode = DrawMode.Quads, VertexCount = 0, VertexAlignment = 0, TextureId = quads[i].Texture };
            }
            _batch->Draws[draws - 1].VertexCount += 4;
        }
        _batch->DrawCounter = draws;
        Rlgl.DrawRenderBatch(_batch);
        Rlgl.SetRenderBatchActive(null);
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);

        void Put(in DrawVertex v, int at)
        {
            position[at * 3] = v.X;
            position[at * 3 + 1] = v.Y;
            position[at * 3 + 2] = z;
            uv[at * 2] = v.U;
            uv[at * 2 + 1] = v.V;
            colour[at * 4] = v.Colour.R;
            colour[at * 4 + 1] = v.Colour.G;
            colour[at * 4 + 2] = v.Colour.B;
            colour[at * 4 + 3] = v.Colour.A;
        }
    }

    public void Dispose()
    {
        if (_batch == null) return;
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
