using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TankerPark.Platform.Rendering.Raylib;

public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Parts under one draw: the same sub-mesh in the same colours.</summary>
    private readonly record struct BatchKey(Mesh Mesh, int SubMesh, Core.Color Color, Core.Color Emission, float Grayscale);

    private sealed class Batch
    {
        public BatchKey Key;
        public int Index;
        public int Count;
        /// <summary>Where the batch's matrices start in <see cref="_instanceData"/>.</summary>
        public int First;
    }

    private readonly Dictionary<BatchKey, Batch> _batchByKey = new();
    private readonly List<Batch> _batches = new();
    private int _batchesUsed;
    // Every batch's matrices side by side, and each item's batch: both only grow (to the busiest frame seen), so
    // a moving camera that regroups the items allocates nothing.
    private Matrix4x4[] _instanceData = new Matrix4x4[256];
    private int[] _itemBatch = new int[256];
    private uint _instanceVbo;
    private int _instanceCapacity;
    private bool _directInstancing = true;
    private const int InstanceLocation = 10, GlFloat = 0x1406;

    // rlgl entry points Raylib-cs does not bind.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlSetVertexAttributeDivisor(uint index, int divisor);
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlDrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    public int FrameDrawCalls { get; private set; }
    public int FrameTriangles { get; private set; }

    private void Count(int triangles, int calls = 1)
    {
        FrameDrawCalls += calls;
        FrameTriangles += triangles;
    }

    /// <summary>Draw calls the last camera issued for opaque meshes (one per batch).</summary>
    public int LastOpaqueDrawCalls { get; private set; }

    // PERF: each draw call costs about 10 microseconds under Mesa; a level's fences, cones and trees repeat the
    // same few parts, so grouping them cuts hundreds of calls to tens. Batches come in the order of their
    // nearest member, so the depth test still rejects most hidden pixels early.
    private void DrawOpaqueBatched(ReadOnlySpan<DrawItem> items, int capacity)
    {
        _batchByKey.Clear();
        _batchesUsed = 0;
        // As large as the draw list can hold, so they grow when it does (on a load), not as the camera turns.
        int size = Math.Max(items.Length, capacity);
        if (_itemBatch.Length < size) _itemBatch = new int[size];
        if (_batches.Count < size)
        {
            // Every item its own batch at worst: a view that shows parts never seen together builds nothing.
            _batchByKey.EnsureCapacity(size);
            _batches.EnsureCapacity(size);
            while (_batches.Count < size) _batches.Add(new Batch());
        }
        if (_instanceData.Length < size) _instanceData = new Matrix4x4[size];
        // First pass: group and count; batches keep the order of their first (nearest) member.
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var key = new BatchKey(it.Mesh, it.SubMesh, it.Color, it.Emission, it.Grayscale);
            if (!_batchByKey.TryGetValue(key, out var b))
            {
                if (_batchesUsed == _batches.Count) _batches.Add(new Batch());
                b = _batches[_batchesUsed++];
                b.Key = key;
                b.Count = 0;
                b.Index = _batchesUsed - 1;
                _batchByKey[key] = b;
            }
            _itemBatch[i] = b.Index;
            b.Count++;
        }
        LastOpaqueDrawCalls = _batchesUsed;
        if (_batchesUsed == 0) return;
        // Second pass: each batch's slice of the shared array, then the matrices into their slices.
        int at = 0;
        for (int i = 0; i < _batchesUsed; i++)
        {
            var b = _batches[i];
            b.First = at;
            at += b.Count;
            b.Count = 0;
        }
        for (int i = 0; i < items.Length; i++)
        {
            var b = _batches[_itemBatch[i]];
            _instanceData[b.First + b.Count++] = GlSpace.Transform(items[i].World);
        }
        if (_directInstancing)
        {
            try { DrawBatchesDirect(at); return; }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _directInstancing = false; }
        }
        for (int i = 0; i < _batchesUsed; i++)
        {
            var b = _batches[i];
            if (!TryGpu(b.Key.Mesh, b.Key.SubMesh, out var gpu)) continue;
            _litInstanced.SetColors(b.Key.Color, b.Key.Emission, b.Key.Grayscale);
            for (int k = b.First; k < b.First + b.Count; k++) _instanceData[k] = Matrix4x4.Transpose(_instanceData[k]);
            fixed (Matrix4x4* t = &_instanceData[b.First]) Raylib_cs.Raylib.DrawMeshInstanced(gpu, _litInstanced.Material, t, b.Count);
            Count(gpu.TriangleCount * b.Count);
        }
    }

    /// <summary>
    /// All batches' instance matrices go up in one buffer once a frame, then each batch is one instanced draw
    /// reading its slice (raylib's own instanced draw makes and frees a buffer per call, which Mesa makes slow).
    /// </summary>
    private void DrawBatchesDirect(int total)
    {
        // The GL-space row-vector matrix laid out row by row is exactly the column-major matrix GL reads.
        fixed (Matrix4x4* data = _instanceData)
        {
            int bytes = total * sizeof(Matrix4x4);
            if (total > _instanceCapacity)
            {
                if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
                _instanceCapacity = Math.Max(total, _instanceCapacity * 2);
                _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Matrix4x4), true);
            }
            Rlgl.UpdateVertexBuffer(_instanceVbo, data, bytes, 0);
        }

        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Half way through the triangles the first half goes to the rasteriser (see GlFlush); more splits than one
        // measured no better, since each one makes the rasteriser load and store its tiles again.
        long totalTriangles = 0, sent = 0;
        for (int i = 0; i < _batchesUsed; i++) totalTriangles += (long)_batches[i].Key.Mesh.GetSubMesh(_batches[i].Key.SubMesh).count / 3 * _batches[i].Count;
        bool split = false;
        Rlgl.EnableShader(_litInstanced.Shader.Id);
        for (int i = 0; i < _batchesUsed; i++)
        {
            var b = _batches[i];
            if (!TryGpu(b.Key.Mesh, b.Key.SubMesh, out var gpu)) continue;
            _litInstanced.SetDirect(b.Key.Color, b.Key.Emission, b.Key.Grayscale, viewProjection);
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.EnableVertexBuffer(_instanceVbo);
            for (uint c = 0; c < 4; c++)
            {
                Rlgl.EnableVertexAttribute(InstanceLocation + c);
                Rlgl.SetVertexAttribute(InstanceLocation + c, 4, GlFloat, false, sizeof(Matrix4x4), b.First * sizeof(Matrix4x4) + (int)c * 16);
                rlSetVertexAttributeDivisor(InstanceLocation + c, 1);
            }
            Rlgl.EnableVertexBufferElement(gpu.VboId[6]);
            rlDrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, b.Count);
            sent += (long)gpu.TriangleCount * b.Count;
            if (!split && sent * 2 >= totalTriangles && i + 1 < _batchesUsed) { GlFlush(); split = true; }
            Count(gpu.TriangleCount * b.Count);
            for (uint c = 0; c < 4; c++)
            {
                rlSetVertexAttributeDivisor(InstanceLocation + c, 0);
                Rlgl.DisableVertexAttribute(InstanceLocation + c);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        // The shader's uniforms changed behind raylib's back: make the next single draw set its own again.
        _litInstanced.ForgetEmission();
    }
}
