using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>Implemented by a backend that can say what a frame cost it (the run report shows these).</summary>
public interface IRenderCounterSource
{
    /// <summary>Draw calls and triangles sent to the GPU since the frame began.</summary>
    int FrameDrawCalls { get; }
    int FrameTriangles { get; }
    /// <summary>Milliseconds spent issuing the 3D draws, and in the buffer swap (where a software GPU catches up).</summary>
    double LastDrawMs { get; }
    double LastPresentMs { get; }
}

/// <summary>
/// Per-frame render figures for the run report: draw calls, triangles, opaque items after culling, and the
/// split of the frame between issuing draws and presenting. A bounded sample, no allocation per frame.
/// </summary>
public sealed class RenderCounters
{
    private const int Capacity = 1 << 14;
    private readonly float[] _drawCalls = new float[Capacity], _triangles = new float[Capacity], _items = new float[Capacity];
    private readonly float[] _drawMs = new float[Capacity], _presentMs = new float[Capacity], _listMs = new float[Capacity], _uiMs = new float[Capacity];
    public int Count { get; private set; }
    /// <summary>Meshes the render system handed over this frame (after culling).</summary>
    public int PendingItems { get; set; }
    /// <summary>Milliseconds this frame spent building the cameras' draw lists, and painting the interface (both CPU on the frame thread).</summary>
    public double PendingListMs { get; set; }
    public double PendingUiMs { get; set; }

    public static RenderCounters Of(Engine engine)
    {
        var c = engine.Services.TryGet<RenderCounters>();
        if (c != null) return c;
        c = new RenderCounters();
        engine.Services.Register(c);
        return c;
    }

    public void Record(int drawCalls, int triangles, int items, double drawMs, double presentMs)
    {
        int i = Count % Capacity;
        _drawCalls[i] = drawCalls; _triangles[i] = triangles; _items[i] = items;
        _drawMs[i] = (float)drawMs; _presentMs[i] = (float)presentMs;
        _listMs[i] = (float)PendingListMs; _uiMs[i] = (float)PendingUiMs;
        PendingListMs = PendingUiMs = 0;
        Count++;
    }

    public (double median, double p99) DrawCalls => Stats(_drawCalls);
    public (double median, double p99) Triangles => Stats(_triangles);
    public (double median, double p99) Items => Stats(_items);
    public (double median, double p99) DrawMs => Stats(_drawMs);
    public (double median, double p99) PresentMs => Stats(_presentMs);
    public (double median, double p99) ListMs => Stats(_listMs);
    public (double median, double p99) UiMs => Stats(_uiMs);

    private (double, double) Stats(float[] data) => Percentiles.Of(data, Count);
}
