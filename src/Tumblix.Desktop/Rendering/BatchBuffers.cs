using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Raylib's batch of 2D and immediate-mode draws, given many vertex buffers in turn in place of
/// its one. Each time the batch is drawn it uploads into its buffer; a software renderer (llvmpipe)
/// that finds the buffer still used by a draw it has not yet run must first run everything drawn
/// so far in the frame — every pixel tile loaded, drawn and stored again, and each of its threads
/// woken — and a frame draws the batch several times (backdrop, transparent pieces, particles,
/// interface). With a buffer of its own for each of those, the frame is rasterised once.
/// Made once the window is open; disposing gives Raylib its own batch back.
/// </summary>
internal sealed unsafe class BatchBuffers : IDisposable
{
    /// <summary>More than the times a frame draws the batch; once round, the first buffer's draws have been run.</summary>
    private const int Buffers = 64;

    /// <summary>Quads a buffer holds before the batch draws itself: the interface's texts fill a few hundred.</summary>
    private const int QuadsPerBuffer = 2048;

    /// <summary>Raylib keeps the address of the active batch: it lives outside the managed heap, where nothing moves it.</summary>
    private readonly RL.RenderBatch* _batch;

    public BatchBuffers()
    {
        _batch = (RL.RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RL.RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
    }
}
