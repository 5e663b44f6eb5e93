using Flickfield.Engine.Diagnostics;
using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The still part of the picture (the room, the table, its rails, posts, crossbars and the goals'
/// insides) kept drawn in a render texture the size of the window, colour and depth together. Each
/// frame copies both onto the window before the pieces are drawn, so a disc that passes behind a rail
/// or a post is hidden by it exactly as when the rail is drawn in the same frame. Drawn again only when
/// the still part changes (the camera, the window's size, the pitch's look).
/// The copy is the GL's framebuffer blit. Where it cannot be used (no such GL function, multisampled
/// drawing, a depth copy the driver refuses), the layer stays off and every frame draws the whole picture.
/// </summary>
public sealed unsafe class StillLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColourBit = 0x4000, DepthBit = 0x100;
    private const int Nearest = 0x2600;

    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blit;
    private readonly delegate* unmanaged<uint> getError;
    private readonly delegate* unmanaged<int, uint*, void> genRenderbuffers, deleteRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, void> renderbufferStorage;
    private readonly delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private const int Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0, DepthStencilAttachment = 0x821A;
    private RenderTexture2D target;
    private bool failed;
    private bool checkedCopy;

    public StillLayer()
    {
        if (SystemGl.TryGetFunction("glBlitFramebuffer", out var b)) blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)b;
        if (SystemGl.TryGetFunction("glGetError", out var e)) getError = (delegate* unmanaged<uint>)e;
        if (SystemGl.TryGetFunction("glGenRenderbuffers", out var g) && SystemGl.TryGetFunction("glDeleteRenderbuffers", out var d)
            && SystemGl.TryGetFunction("glBindRenderbuffer", out var br) && SystemGl.TryGetFunction("glRenderbufferStorage", out var rs)
            && SystemGl.TryGetFunction("glFramebufferRenderbuffer", out var fr))
        {
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)g;
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)d;
            bindRenderbuffer = (delegate* unmanaged<int, uint, void>)br;
            renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)rs;
            framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)fr;
        }
    }

    /// <summary>Off with FLICKFIELD_STILL_LAYER=0, to compare with the whole picture drawn every frame.</summary>
    private static readonly bool Wanted = Environment.GetEnvironmentVariable("FLICKFIELD_STILL_LAYER") != "0";

    /// <summary>The layer can be used for a window drawn this way.</summary>
    public bool Usable(bool multisampled) => Wanted && !failed && blit != null && getError != null && !multisampled;

    /// <summary>The layer holds a picture of the current size.</summary>
    public bool Ready(int width, int height) => target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>Times the layer has been drawn.</summary>
    public int Builds { get; private set; }

    /// <summary>Starts drawing into the layer at the window's size (made again when the size changed).</summary>
    public bool BeginBuild(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (!Ready(width, height))
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target) || !MatchWindowDepth(width, height))
            {
                Fail("the layer's render texture could not be made");
                return false;
            }
        }
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Ends drawing into the layer; the window is the target again.</summary>
    public void EndBuild()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Builds++;
    }

    /// <summary>
    /// Copies the layer's colour and depth over the whole window. False when the copy failed: the layer
    /// is then off for good and the caller draws the still part itself this frame.
    /// </summary>
    public bool Present(int width, int height)
    {
        if (!Ready(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        if (!checkedCopy) while (getError() != 0) { }
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        blit(0, 0, width, height, 0, 0, width, height, ColourBit | DepthBit, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (!checkedCopy)
        {
            checkedCopy = true;
            uint error = getError();
            if (error != 0)
            {
                Fail($"the GL refused to copy the layer's depth (error 0x{error:x})");
                return false;
            }
            Log.Write("Window: the still part of the picture is kept in a layer and drawn again only when it changes");
        }
        return true;
    }

    /// <summary>
    /// Gives the layer depth and stencil of the window's own format (24 and 8 bits, as the window asks
    /// for), in place of the depth Raylib attaches, whose size the driver picks: a depth copy between
    /// formats that differ is refused, or loses the precision that keeps a shadow above the cloth.
    /// </summary>
    private bool MatchWindowDepth(int width, int height)
    {
        if (genRenderbuffers == null) return false;
        uint depth;
        genRenderbuffers(1, &depth);
        if (depth == 0) return false;
        bindRenderbuffer(Renderbuffer, depth);
        renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        Rlgl.BindFramebuffer(Framebuffer, target.Id);
        framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        // Raylib's own depth is no longer attached, so its unloading would not find it.
        uint old = target.Depth.Id;
        if (old != 0 && old != depth) deleteRenderbuffers(1, &old);
        target.Depth.Id = depth;
        return complete;
    }

    private void Fail(string why)
    {
        failed = true;
        Release();
        Log.Write("Window: every frame draws the whole picture: " + why);
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
