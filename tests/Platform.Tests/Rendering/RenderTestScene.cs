/*
 * Gives the rendering tests a ready engine, model builder, camera and root object, so a test only
 * adds what it wants drawn. The constructor registers the render systems before it creates any
 * objects, and Draw then collects what the camera sees without opening a window.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>A headless engine with the render systems and a camera at (0, 2, -10) looking along +z.</summary>
internal sealed class RenderTestScene
{
    public RenderTestScene()
    {
        Engine = new Engine(new EngineOptions { RethrowExceptions = true });
        Parts = PlatformSystems.AddHeadless(Engine);
        Builder = new ModelBuilder(Engine);
        var camGo = Engine.CreateObject("Main Camera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.Position = new Vector3(0, 2, -10);
        Camera = camGo.AddComponent<Camera>();
        Root = Builder.Root("Scene");
    }

    public Engine Engine { get; }
    public PlatformParts Parts { get; }
    public ModelBuilder Builder { get; }
    public Camera Camera { get; }
    public GameObject Root { get; }
    public RenderSystem Render => Parts.Render;

    /// <summary>
    /// Builds a new list on each call without advancing a frame, so a test can change an object and
    /// draw again straight away.
    /// </summary>
    public DrawList Draw()
    {
        var list = new DrawList();
        Render.BuildDrawList(Camera.View, list);
        return list;
    }
}
