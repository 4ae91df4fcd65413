/*
 * Checks that RenderSystem hands a loaded scene's meshes to the backend in one batch before
 * drawing, including those of inactive objects, so that switching an object on later needs no
 * first-time preparation. A recording backend stands in for the window, and the test steps the
 * engine frame by frame around NotifySceneLoaded.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public sealed class MeshPrepareTests
{
    /// <summary>A window-like backend that only records what it was asked to ready.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<Mesh[]> Prepared = new();
        /// <summary>
        /// Reports itself as a window so the render system treats it as one that has meshes to
        /// ready.
        /// </summary>
        public bool IsHeadless => false;
        public void BeginFrame(Color? clearColor) { }
        public void DrawCamera(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light) { }
        public bool SaveScreenshot(string path) => false;
        public void Present() { }
        /// <summary>
        /// Stores a copy, so the record stays as it was at the time of the call even if the caller
        /// reuses its list.
        /// </summary>
        public void Prepare(IReadOnlyList<Mesh> meshes) => Prepared.Add(meshes.ToArray());
    }

    [Fact]
    public void A_loaded_screen_readies_the_meshes_of_its_switched_off_objects_once_before_its_first_draw()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var backend = new RecordingBackend();
        engine.AddSystem(new RenderSystem(backend));
        var shown = MeshPrimitives.Box(new System.Numerics.Vector3(1f));
        var later = MeshPrimitives.Box(new System.Numerics.Vector3(2f));
        var far = MeshPrimitives.Box(new System.Numerics.Vector3(3f));
        engine.CreateObject("Shown").AddComponent<MeshRenderer>(r => r.Mesh = shown);
        // Two renderers share one mesh: it is readied once.
        engine.CreateObject("Twin").AddComponent<MeshRenderer>(r => r.Mesh = shown);
        var marker = engine.CreateObject("Marker");
        marker.AddComponent<MeshRenderer>(r => { r.Mesh = later; r.FarMesh = far; });
        // The object is inactive and never drawn in this test, so its near and far meshes can
        // reach the backend only through the preparation step.
        marker.SetActive(false);

        engine.Frame(1f / 60f);
        // Frames alone trigger nothing; the batch waits for the scene-loaded notice.
        Assert.Empty(backend.Prepared);

        engine.NotifySceneLoaded();
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        // Two frames follow the notice, so a single batch shows that the request is used up by the
        // first. Its three meshes come from four references, because the twin repeats one.
        var batch = Assert.Single(backend.Prepared);
        Assert.Equal(3, batch.Length);
        Assert.Contains(shown, batch);
        Assert.Contains(later, batch);
        Assert.Contains(far, batch);
    }
}
