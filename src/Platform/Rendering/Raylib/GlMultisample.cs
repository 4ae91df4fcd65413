using System.Runtime.InteropServices;

namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>
/// Turns multisampling of the window's framebuffer on and off while it stays open (raylib only offers it
/// before the window opens). Uses the GL entry points raylib's loader exported; where they are not exported
/// the switch does nothing and the window keeps what it was opened with.
/// </summary>
internal sealed unsafe class GlMultisample
{
    private const uint GlMultisampleCap = 0x809D;
    private readonly nint _enable, _disable;
    private bool _on = true;

    public GlMultisample()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(GlMultisample).Assembly, null, out var lib)) return;
        // The exports are the loader's pointer variables, filled when the window opened.
        if (NativeLibrary.TryGetExport(lib, "glad_glEnable", out var e)) _enable = e;
        if (NativeLibrary.TryGetExport(lib, "glad_glDisable", out var d)) _disable = d;
    }

    public bool Available => _enable != 0 && _disable != 0 && *(nint*)_enable != 0 && *(nint*)_disable != 0;

    public void Set(bool on)
    {
        if (on == _on || !Available) return;
        var fn = (delegate* unmanaged<uint, void>)*(nint*)(on ? _enable : _disable);
        fn(GlMultisampleCap);
        _on = on;
    }
}
