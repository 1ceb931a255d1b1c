using Raylib_cs;
using SkiaSharp;
using RlColor = Raylib_cs.Color;

namespace Parlour.Engine;

/// <summary>
/// Draws a draw list with rlgl inside a raylib frame (between BeginDrawing and
/// EndDrawing). One GL texture per page, uploaded on first use and again when
/// the page's version changes; quads of one page go out in one batch.
/// </summary>
public sealed class RaylibBackend : IRenderBackend, IDisposable
{
    private readonly Dictionary<int, Entry> _textures = new();
    private readonly List<int> _dead = new();
    private int _frame;
    private long _now;

    /// <summary>Texture changes between quads in the last frame.</summary>
    public int LastPageSwitches { get; private set; }
    public int LastQuadCount { get; private set; }
    /// <summary>Batches sent to the GPU in the last frame (texture changes and clip changes end one).</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Page uploads (first or changed) in the last frame.</summary>
    public int LastUploads { get; private set; }

    /// <summary>
    /// Bytes of pixels this window holds for its pages: uploaded textures (the kept frame included),
    /// and the packed copies of the pages it let go. Read on the window's thread.
    /// </summary>
    public (long Textures, long Packed) HeldBytes()
    {
        long textures = _target.Id != 0 ? (long)_target.Texture.Width * _target.Texture.Height * 4 : 0, packed = 0;
        if (_atlas.Id != 0) textures += (long)AtlasSize * AtlasSize * 4;
        foreach (var e in _textures.Values)
        {
            if (e.Packed == null) textures += (long)e.Texture.Width * e.Texture.Height * 4;
            else if (e.Packed.IsCompletedSuccessfully) packed += e.Packed.Result.PackedBytes;
        }
        return (textures, packed);
    }

    private QuadBatcher? _batcher;
    private bool _batcherTried;

    private readonly DamageTracker _damage = new();
    private RenderTexture2D _target;
    private bool _noTarget;

    // The kept frame holds the last frame drawn.
    private bool _kept;

    public void Render(DrawList list, Color clear)
    {
        _frame++;
        _now = Environment.TickCount64;
        var background = new RlColor(To8(clear.R), To8(clear.G), To8(clear.B), To8(clear.A));
        // Mirrored sprites flip the winding; nothing here is 3D.
        Rlgl.DisableBackfaceCulling();
        if (!_batcherTried)
        {
            _batcherTried = true;
            _batcher = QuadBatcher.TryCreate();
            if (_batcher == null) Log.Warning("The batched quad shader did not build: drawing quad by quad.");
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        (int Quads, int Calls, int Uploads) pictures = _batcher != null ? RenderPictures(list, _batcher) : default;
        // Pictures with no slot, and every picture without the batched path, are drawn as their steps.
        if (_batcher == null || _unplaced.Count > 0) list = list.WithPicturesExpanded(ref _expanded, _batcher == null ? null : _unplaced);
        bool keep = _batcher != null && KeepTarget(w, h);
        Changed = null;
        if (keep)
        {
            _damage.Update(list, w, h);
            // Damage over most of the screen: drawing straight to the window costs no copy.
            if (_damage.Full) keep = _kept = false;
        }
        if (keep) RenderDamage(list, _batcher!, background, w, h);
        else
        {
            Raylib.ClearBackground(background);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            if (_batcher != null) RenderBatched(list.Items, _batcher, null);
            else RenderImmediate(list);
            Raylib.EndBlendMode();
        }
        LastQuadCount += pictures.Quads;
        LastDrawCalls += pictures.Calls;
        LastUploads += pictures.Uploads;
        if ((_frame & 63) == 0) Sweep();
    }

    private readonly Dictionary<int, PictureSlot> _pictures = new();
    private readonly List<Picture> _stale = new();
    private readonly HashSet<int> _unplaced = new();
    private readonly DrawList _slotted = new();
    private DrawList? _expanded;

    /// <summary>Where a picture's pixels are in the picture atlas, and which of its versions they are.</summary>
    private sealed class PictureSlot(WeakReference<Picture> picture)
    {
        public WeakReference<Picture> Picture { get; } = picture;
        public int X, Y, W, H;
        public bool Placed;
        public int Version = -1;
        public int LastDrawn;
    }

    // Every picture lives in one texture, in rows of slots: drawing those that changed is one
    // switch of target a frame, and all of them sample one texture. Full, it starts empty again.
    private const int AtlasSize = 1024, SlotStep = 16;
    private RenderTexture2D _atlas;
    private bool _noAtlas;
    private readonly List<(int Y, int H, int X)> _shelves = new();
    private int _shelfTop;

    /// <summary>
    /// Draws the frame's pictures that changed into the atlas, before the frame: each into its slot
    /// with its bounds' corner at the slot's, premultiplied over clear pixels, so that the slot
    /// drawn 1:1 over the bounds blends as its quads would have. A picture that finds no room is
    /// drawn as its steps (see <see cref="Render"/>).
    /// </summary>
    private (int Quads, int Calls, int Uploads) RenderPictures(DrawList list, QuadBatcher b)
    {
        _stale.Clear();
        _unplaced.Clear();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool full = false;
            foreach (ref readonly var c in list.Items)
            {
                if (c.Picture is not { } p) continue;
                int w = p.Bounds.Width, h = p.Bounds.Height;
                if (w <= 0 || h <= 0) continue;
                if (!_pictures.TryGetValue(p.Id, out var slot))
                {
                    slot = new PictureSlot(new WeakReference<Picture>(p));
                    _pictures[p.Id] = slot;
                }
                slot.LastDrawn = _frame;
                // Its pages are drawn whenever it is, through it: kept as the pages of what shows.
                foreach (var (page, _) in p.pages)
                    if (_textures.TryGetValue(page.Id, out var e)) { e.LastDrawn = _frame; e.LastDrawnAt = _now; }
                if (slot.Placed && slot.W >= w && slot.H >= h)
                {
                    if (slot.Version != p.Version && !_stale.Contains(p)) _stale.Add(p);
                    continue;
                }
                if (!Place(slot, w, h))
                {
                    if (attempt == 0) { full = true; break; }
                    _unplaced.Add(p.Id);
                    continue;
                }
                if (!_stale.Contains(p)) _stale.Add(p);
            }
            if (!full) break;
            // Out of room: every slot given up, the frame's pictures placed afresh.
            ResetAtlas();
            _stale.Clear();
        }
        if (_stale.Count == 0 || !EnsureAtlas())
        {
            if (_atlas.Id == 0) foreach (var p in _stale) _unplaced.Add(p.Id);
            return default;
        }
        Raylib.BeginTextureMode(_atlas);
        ClipOrigin(GlUpperLeft);
        // The steps of all of them moved to their slots, drawn as one list: one upload, few draws.
        _slotted.Clear();
        foreach (var p in _stale)
        {
            var slot = _pictures[p.Id];
            slot.Version = p.Version;
            // Clearing obeys the scissor: only this slot starts again from clear pixels.
            TopDownScissor(new RectF(slot.X, slot.Y, slot.W, slot.H));
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            var shift = new System.Numerics.Vector2(slot.X - p.Bounds.X0, slot.Y - p.Bounds.Y0);
            foreach (ref readonly var c in p.Items)
            {
                ref var d = ref _slotted.Add();
                d = c;
                d.P0 += shift; d.P1 += shift; d.P2 += shift; d.P3 += shift;
                d.Clip = new RectF(c.Clip.X + shift.X, c.Clip.Y + shift.Y, c.Clip.Width, c.Clip.Height);
            }
        }
        Raylib.EndScissorMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        RenderBatched(_slotted.Items, b, null, topDown: true, target: (AtlasSize, AtlasSize, 0, 0));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        ClipOrigin(GlLowerLeft);
        Raylib.EndTextureMode();
        SceneDone.Wait();
        return (LastQuadCount, LastDrawCalls, LastUploads);
    }

    /// <summary>A slot of at least this size (rounded up, so a growing pile keeps it a while); false when there is no room.</summary>
    private bool Place(PictureSlot slot, int w, int h)
    {
        slot.Placed = false;
        slot.Version = -1;
        w = (w + SlotStep - 1) / SlotStep * SlotStep;
        h = (h + SlotStep - 1) / SlotStep * SlotStep;
        if (w > AtlasSize || h > AtlasSize) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var (y, sh, x) = _shelves[i];
            if (sh < h || sh > h * 2 || x + w > AtlasSize) continue;
            _shelves[i] = (y, sh, x + w);
            (slot.X, slot.Y, slot.W, slot.H, slot.Placed) = (x, y, w, sh, true);
            return true;
        }
        if (_shelfTop + h > AtlasSize) return false;
        _shelves.Add((_shelfTop, h, w));
        (slot.X, slot.Y, slot.W, slot.H, slot.Placed) = (0, _shelfTop, w, h, true);
        _shelfTop += h;
        return true;
    }

    private void ResetAtlas()
    {
        _shelves.Clear();
        _shelfTop = 0;
        foreach (var slot in _pictures.Values)
        {
            slot.Placed = false;
            slot.Version = -1;
        }
    }

    /// <summary>The atlas: a colour texture and a framebuffer, no depth (pictures are drawn without a mask).</summary>
    private bool EnsureAtlas()
    {
        if (_atlas.Id != 0) return true;
        if (_noAtlas) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        unsafe
        {
            uint tex = Rlgl.LoadTexture(null, AtlasSize, AtlasSize, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var texture = new Texture2D { Id = tex, Width = AtlasSize, Height = AtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                if (tex != 0) Rlgl.UnloadTexture(tex);
                if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
                _noAtlas = true;
                Log.Warning("No picture atlas: pictures are drawn as their steps.");
                return false;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            _atlas = new RenderTexture2D { Id = fbo, Texture = texture };
        }
        return true;
    }

    private void UnloadAtlas()
    {
        if (_atlas.Id == 0) return;
        Rlgl.UnloadTexture(_atlas.Texture.Id);
        Rlgl.UnloadFramebuffer(_atlas.Id);
        _atlas = default;
        ResetAtlas();
    }

    /// <summary>Forgets pictures gone or not shown for a while; with none left, the atlas goes too.</summary>
    private void SweepPictures()
    {
        foreach (var (id, t) in _pictures)
            if (!t.Picture.TryGetTarget(out _) || _frame - t.LastDrawn >= EvictAfterFrames) _dead.Add(id);
        foreach (var id in _dead) _pictures.Remove(id);
        _dead.Clear();
        if (_pictures.Count == 0) UnloadAtlas();
    }

    /// <summary>
    /// The frame is kept in a texture between frames and drawn again only where the draw list
    /// changed (software GL spends nearly all its time filling pixels); then copied to the screen.
    /// </summary>
    private void RenderDamage(DrawList list, QuadBatcher b, RlColor background, int w, int h)
    {
        Raylib.BeginTextureMode(_target);
        ClipOrigin(GlUpperLeft);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int switches = 0, quads = 0, uploads = 0, calls = 0;
        if (!_kept)
        {
            _kept = true;
            Raylib.ClearBackground(background);
            RenderBatched(list.Items, b, null, topDown: true);
            (switches, quads, uploads, calls) = (LastPageSwitches, LastQuadCount, LastUploads, LastDrawCalls);
        }
        else
        {
            Changed = _damage.Bounds;
            if (_damage.Rects.Length > 0)
            {
                RenderRects(list, b, background, _damage.Rects);
                (switches, quads, uploads, calls) = (LastPageSwitches, LastQuadCount, LastUploads, LastDrawCalls);
            }
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        ClipOrigin(GlLowerLeft);
        Raylib.EndTextureMode();
        (LastPageSwitches, LastQuadCount, LastUploads, LastDrawCalls) = (switches, quads, uploads, calls);
        _present = (w, h);
    }

    private (int W, int H)? _present;

    /// <summary>
    /// Where the last frame rendered differs from the one before it, when it was drawn into the
    /// kept frame from that one (an empty rect: nowhere); null when it was drawn whole.
    /// </summary>
    public PixelRect? Changed { get; private set; }

    /// <summary>
    /// Draws the damage rects in one pass over the list, batched as a whole frame is: the quads
    /// touching any rect, scissored to the rects' bounds. Where the bounds reach beyond the rects,
    /// the depth buffer keeps the kept pixels: cleared to fail there and to pass in the rects,
    /// and tested (never written) while drawing, so a pixel in a rect comes out as before.
    /// </summary>
    private void RenderRects(DrawList list, QuadBatcher b, RlColor background, ReadOnlySpan<PixelRect> rects)
    {
        var bounds = rects[0];
        foreach (var r in rects) bounds = bounds.Union(r);
        // The kept frame's depth buffer masks; without one the depth test would pass everywhere.
        bool masked = rects.Length > 1 && _target.Depth.Id != 0 && DepthClear.Ready;
        if (!masked && rects.Length > 1)
        {
            // No depth mask to be had: each rect on its own.
            int switches = 0, quads = 0, uploads = 0, calls = 0;
            foreach (var r in rects)
            {
                TopDownScissor(r.ToRectF());
                Raylib.ClearBackground(background);
                RenderBatched(list.Items, b, r, default, topDown: true);
                switches += LastPageSwitches; quads += LastQuadCount; uploads += LastUploads; calls += LastDrawCalls;
            }
            Raylib.EndScissorMode();
            (LastPageSwitches, LastQuadCount, LastUploads, LastDrawCalls) = (switches, quads, uploads, calls);
            return;
        }
        if (masked)
        {
            TopDownScissor(bounds.ToRectF());
            DepthClear.Clear(0);
        }
        foreach (var r in rects)
        {
            // Clearing obeys the scissor: only this rect starts again from the background (and,
            // masked, its depth from the far plane, which the quads pass).
            TopDownScissor(r.ToRectF());
            Raylib.ClearBackground(background);
        }
        if (masked)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        RenderBatched(list.Items, b, bounds, masked ? rects : null, topDown: true);
        if (masked)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        Raylib.EndScissorMode();
    }

    /// <summary>glPixelStorei's row length for uploads, which rlgl does not offer: a rect of a page uploads from the page's own rows.</summary>
    private static unsafe class UnpackRows
    {
        private const int GlUnpackRowLength = 0x0CF2;
        private static readonly delegate* unmanaged<int, int, void> PixelStore = (delegate* unmanaged<int, int, void>)GlExport("glPixelStorei");

        public static bool Ready => PixelStore != null;

        /// <summary>Pixels from one row's start to the next in what is uploaded; 0: the rect's own width.</summary>
        public static void Set(int pixels) => PixelStore(GlUnpackRowLength, pixels);
    }

    /// <summary>
    /// glFinish after the picture atlas pass. Software GL (llvmpipe) renders each pass as a "scene"
    /// queued to its threads, and a finished scene keeps a reference to every texture it sampled
    /// until the driver takes that scene again; it takes the first finished one it finds, so a
    /// later scene is only taken when those before it are still being drawn. With the atlas pass
    /// still being drawn, the frame's pass went to a later scene, which frames without pictures
    /// to draw seldom reach: a page dropped after that stayed resident (16 MiB) for thousands of
    /// frames. Waited for, the atlas pass leaves the frame the first scene, which every frame
    /// takes again; the wait is for the slots drawn, only in frames that draw some
    /// (tools/gl-scene-hold shows it).
    /// </summary>
    private static unsafe class SceneDone
    {
        private static readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)GlExport("glFinish");

        public static void Wait()
        {
            if (Finish != null) Finish();
        }
    }

    /// <summary>A function of the system's GL library; 0 where there is none.</summary>
    private static nint GlExport(string name) =>
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl) &&
        System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, name, out var f) ? f : 0;

    /// <summary>
    /// glClearDepth and glClear, which rlgl does not offer apart from the colour, and a depth buffer
    /// of 16 bits: it only ever holds the near or the far plane, and the 24 bits raylib asks for
    /// take 4 bytes a pixel under software GL (1.8 MiB more at 1280x720 than this needs).
    /// </summary>
    private static unsafe class DepthClear
    {
        private const uint GlDepthBufferBit = 0x100, GlRenderbuffer = 0x8D41, GlDepthComponent16 = 0x81A5;
        private static readonly delegate* unmanaged<double, void> ClearDepth = (delegate* unmanaged<double, void>)GlExport("glClearDepth");
        private static readonly delegate* unmanaged<uint, void> ClearBuffers = (delegate* unmanaged<uint, void>)GlExport("glClear");
        private static readonly delegate* unmanaged<uint, uint, void> BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlExport("glBindRenderbuffer");
        private static readonly delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)GlExport("glRenderbufferStorage");

        /// <summary>
        /// Gives the frame's depth renderbuffer 16-bit storage; false when that cannot be done or
        /// leaves the framebuffer incomplete (the caller then makes the frame again).
        /// </summary>
        public static bool Narrow(uint renderbuffer, int width, int height, uint framebuffer)
        {
            if (!Ready || BindRenderbuffer == null || RenderbufferStorage == null) return true;
            BindRenderbuffer(GlRenderbuffer, renderbuffer);
            RenderbufferStorage(GlRenderbuffer, GlDepthComponent16, width, height);
            BindRenderbuffer(GlRenderbuffer, 0);
            return Rlgl.FramebufferComplete(framebuffer);
        }

        public static bool Ready => ClearDepth != null && ClearBuffers != null;

        /// <summary>Clears the depth within the scissor to <paramref name="depth"/>, then sets the clear depth back to the far plane.</summary>
        public static void Clear(double depth)
        {
            ClearDepth(depth);
            ClearBuffers(GlDepthBufferBit);
            ClearDepth(1.0);
        }
    }

    /// <summary>
    /// Copies the kept frame to the back buffer, or only its <paramref name="part"/>; call after
    /// <see cref="Render"/> and before the swap (and before reading the screen). Part of presenting
    /// the frame, like the swap.
    /// </summary>
    public void Present(PixelRect? part = null)
    {
        if (_present is not var (w, h)) return;
        _present = null;
        var r = part ?? new PixelRect(0, 0, w, h);
        if (r.IsEmpty) return;
        // Drawn, not blitted: software GL makes the caller wait for a blit's source to be
        // finished, while a draw queues behind it. Unblended and nearest: each pixel as it is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(r.X0, r.Y0, r.Width, r.Height), new System.Numerics.Vector2(r.X0, r.Y0), RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A kept frame of the window's size; false when this GL cannot make one (then every frame is drawn whole).</summary>
    private bool KeepTarget(int w, int h)
    {
        if (_noTarget || w <= 0 || h <= 0) return false;
        if (!ClipControl())
        {
            // Without it the kept frame would not be drawn as the window is (see ClipOrigin).
            _noTarget = true;
            return false;
        }
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        if (_target.Id != 0 && _target.Depth.Id != 0 && !DepthClear.Narrow(_target.Depth.Id, w, h, _target.Id))
        {
            // The narrow depth would not do here: the frame as raylib makes it.
            Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
        }
        _kept = false;
        if (_target.Id != 0 && _target.Texture.Id != 0) return true;
        _noTarget = true;
        _target = default;
        Log.Warning("No offscreen frame: every frame is drawn whole.");
        return false;
    }

    /// <summary>Draws the list, or with <paramref name="only"/> just the quads that touch that rect, scissored to it.</summary>
    /// <param name="target">a picture's texture size and the screen pixel at its origin; the screen when not given</param>
    private void RenderBatched(ReadOnlySpan<DrawCommand> items, QuadBatcher b, PixelRect? only, ReadOnlySpan<PixelRect> touching = default, bool topDown = false,
        (int W, int H, int X, int Y)? target = null)
    {
        int width = target?.W ?? Raylib.GetRenderWidth(), height = target?.H ?? Raylib.GetRenderHeight();
        var origin = target is { } tg ? new System.Numerics.Vector2(tg.X, tg.Y) : System.Numerics.Vector2.Zero;
        int switches = 0, quads = 0, uploads = 0, clipDepth = 0;
        uint current = 0;
        TexturePage? lastPage = null;
        Entry? lastEntry = null;
        var within = only ?? default;
        b.Begin(width, height);
        if (only != null) b.Scissor(within.ToRectF());
        foreach (ref readonly var c in items)
        {
            if (c.Kind != DrawKind.Quad)
            {
                var clip = new RectF(c.Clip.X - origin.X, c.Clip.Y - origin.Y, c.Clip.Width, c.Clip.Height);
                if (c.Kind == DrawKind.PushClip)
                {
                    clipDepth++;
                    b.Scissor(only != null ? Intersect(clip, within) : clip);
                }
                else if (clipDepth > 0)
                {
                    clipDepth--;
                    if (clipDepth > 0) b.Scissor(only != null ? Intersect(clip, within) : clip);
                    else if (only != null) b.Scissor(within.ToRectF());
                    else b.EndScissor();
                }
                continue;
            }
            if (c.Picture is { } picture)
            {
                if (only != null && !Touches(in c, within, touching)) continue;
                if (!_pictures.TryGetValue(picture.Id, out var pt) || !pt.Placed || pt.Version != picture.Version) continue;
                var tex = _atlas.Texture;
                if (tex.Id != current) { switches++; current = tex.Id; }
                lastPage = null;
                // Whole pixels 1:1: each texel lands on its pixel unchanged.
                const float k = 1f / AtlasSize;
                float u0 = pt.X * k, u1 = (pt.X + picture.Bounds.Width) * k, top = pt.Y * k, bottom = (pt.Y + picture.Bounds.Height) * k;
                // Without clip control the texture holds its rows bottom first.
                if (!ClipControl()) (top, bottom) = (1 - top, 1 - bottom);
                b.Quad(current, 0xFFFFFFFF, c.P0, new(u0, top), c.P3, new(u0, bottom), c.P2, new(u1, bottom), c.P1, new(u1, top));
                quads++;
                continue;
            }
            var page = c.Page;
            if (page == null || c.Tint.A <= 0f || page.IsDisposed) continue;
            if (only != null && !Touches(in c, within, touching)) continue;
            // Quads of one page come in runs: its texture is looked up once a run.
            var e = ReferenceEquals(page, lastPage) ? lastEntry : TextureOf(page, ref uploads);
            lastPage = page;
            lastEntry = e;
            if (e == null) continue;
            if (e.Texture.Id != current) { switches++; current = e.Texture.Id; }
            float a = Math.Clamp(c.Tint.A, 0f, 1f);
            uint rgba = To8(c.Tint.R * a) | (uint)To8(c.Tint.G * a) << 8 | (uint)To8(c.Tint.B * a) << 16 | (uint)To8(a) << 24;
            float iw = 1f / page.Width, ih = 1f / page.Height;
            if (c.CornerUv)
            {
                b.Quad(current, rgba, c.P0 - origin, new(c.T0.X * iw, c.T0.Y * ih), c.P3 - origin, new(c.T3.X * iw, c.T3.Y * ih),
                    c.P2 - origin, new(c.T2.X * iw, c.T2.Y * ih), c.P1 - origin, new(c.T1.X * iw, c.T1.Y * ih));
            }
            else
            {
                float u0 = c.U0 * iw, u1 = c.U1 * iw, v0 = c.V0 * ih, v1 = c.V1 * ih;
                b.Quad(current, rgba, c.P0 - origin, new(u0, v0), c.P3 - origin, new(u0, v1), c.P2 - origin, new(u1, v1), c.P1 - origin, new(u1, v0));
            }
            quads++;
        }
        if (clipDepth > 0 || only != null) b.EndScissor();
        LastDrawCalls = b.Flush(width, height, topDown ? TopDownScissor : Scissor);
        LastPageSwitches = switches;
        LastQuadCount = quads;
        LastUploads = uploads;
    }

    /// <summary>Whether a quad may cover a pixel of the rect, and of one of <paramref name="rects"/> when any are given.</summary>
    private static bool Touches(in DrawCommand c, PixelRect within, ReadOnlySpan<PixelRect> rects)
    {
        float minX = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), minY = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        float maxX = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X)), maxY = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        if (!within.Touches(minX, minY, maxX, maxY)) return false;
        if (rects.IsEmpty) return true;
        foreach (var r in rects)
            if (r.Touches(minX, minY, maxX, maxY)) return true;
        return false;
    }

    /// <summary>The plain path, one rlgl call per vertex, for a GL that cannot build the batch shader.</summary>
    private void RenderImmediate(DrawList list)
    {
        int switches = 0, quads = 0, uploads = 0, clipDepth = 0, calls = 0;
        bool runOpen = false;
        uint current = 0;
        bool open = false;
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind != DrawKind.Quad)
            {
                if (open) { Rlgl.End(); open = false; }
                runOpen = false;
                if (c.Kind == DrawKind.PushClip)
                {
                    clipDepth++;
                    Scissor(c.Clip);
                }
                else if (clipDepth > 0)
                {
                    clipDepth--;
                    if (clipDepth > 0) Scissor(c.Clip); else Raylib.EndScissorMode();
                }
                continue;
            }
            var page = c.Page;
            if (page == null || c.Tint.A <= 0f || page.IsDisposed) continue;
            var e = TextureOf(page, ref uploads);
            if (e == null) continue;
            if (e.Texture.Id != current || !open)
            {
                if (open) Rlgl.End();
                if (e.Texture.Id != current) switches++;
                if (e.Texture.Id != current || !runOpen) calls++;
                runOpen = true;
                current = e.Texture.Id;
                Rlgl.SetTexture(current);
                Rlgl.Begin(DrawMode.Quads);
                open = true;
            }
            Rlgl.CheckRenderBatchLimit(4);
            float a = Math.Clamp(c.Tint.A, 0f, 1f);
            Rlgl.Color4ub(To8(c.Tint.R * a), To8(c.Tint.G * a), To8(c.Tint.B * a), To8(a));
            float iw = 1f / page.Width, ih = 1f / page.Height;
            if (c.CornerUv)
            {
                Rlgl.TexCoord2f(c.T0.X * iw, c.T0.Y * ih); Rlgl.Vertex2f(c.P0.X, c.P0.Y);
                Rlgl.TexCoord2f(c.T3.X * iw, c.T3.Y * ih); Rlgl.Vertex2f(c.P3.X, c.P3.Y);
                Rlgl.TexCoord2f(c.T2.X * iw, c.T2.Y * ih); Rlgl.Vertex2f(c.P2.X, c.P2.Y);
                Rlgl.TexCoord2f(c.T1.X * iw, c.T1.Y * ih); Rlgl.Vertex2f(c.P1.X, c.P1.Y);
                quads++;
                continue;
            }
            float u0 = c.U0 * iw, u1 = c.U1 * iw, v0 = c.V0 * ih, v1 = c.V1 * ih;
            // rlgl's front face order: top-left, bottom-left, bottom-right, top-right.
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(c.P0.X, c.P0.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(c.P3.X, c.P3.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.P2.X, c.P2.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(c.P1.X, c.P1.Y);
            quads++;
        }
        if (open) Rlgl.End();
        Rlgl.SetTexture(0);
        if (clipDepth > 0) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        LastPageSwitches = switches;
        LastQuadCount = quads;
        LastUploads = uploads;
        LastDrawCalls = calls;
    }

    /// <summary>A clip cut to a damage rect; the scissor's outward rounding of the clip stays the same.</summary>
    private static RectF Intersect(RectF clip, PixelRect r)
    {
        float x0 = MathF.Max(clip.X, r.X0), y0 = MathF.Max(clip.Y, r.Y0);
        float x1 = MathF.Min(clip.X + clip.Width, r.X1), y1 = MathF.Min(clip.Y + clip.Height, r.Y1);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private const int GlLowerLeft = 0x8CA1, GlUpperLeft = 0x8CA2, GlNegativeOneToOne = 0x935E;

    private static unsafe delegate* unmanaged<int, int, void> _clipControl;
    private static bool _clipControlTried;

    /// <summary>
    /// Window buffers are stored top row first and GL draws into them with y turned over; an
    /// offscreen frame is stored bottom row first. Software GL rounds edges and texture
    /// coordinates where they land in memory, so the kept frame is drawn with the upper-left
    /// origin: laid out as the window, every pixel comes out as it would there.
    /// </summary>
    private static unsafe void ClipOrigin(int origin)
    {
        if (ClipControl()) _clipControl(origin, GlNegativeOneToOne);
    }

    private static unsafe bool ClipControl()
    {
        if (!_clipControlTried)
        {
            _clipControlTried = true;
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl) &&
                System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glXGetProcAddress", out var gpa) &&
                System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glGetString", out var getString) &&
                AtLeast45(((delegate* unmanaged<int, byte*>)getString)(GlVersion)))
            {
                var name = System.Text.Encoding.ASCII.GetBytes("glClipControl\0");
                fixed (byte* n = name) _clipControl = (delegate* unmanaged<int, int, void>)((delegate* unmanaged<byte*, nint>)gpa)(n);
            }
        }
        return _clipControl != null;
    }

    private const int GlVersion = 0x1F02;

    /// <summary>Clip control is core from GL 4.5 ("4.5 (Core Profile) Mesa ...").</summary>
    private static unsafe bool AtLeast45(byte* version)
    {
        if (version == null) return false;
        var text = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)version) ?? "";
        var parts = text.Split(' ')[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out int major) && int.TryParse(parts[1], out int minor) &&
            (major > 4 || (major == 4 && minor >= 5));
    }

    /// <summary>The scissor in a kept frame drawn top row first (no flip of y).</summary>
    private static void TopDownScissor(RectF r)
    {
        var (x0, y0, x1, y1) = QuadBatcher.ScissorPixels(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
    }

    private static void Scissor(RectF r)
    {
        var (x0, y0, x1, y1) = QuadBatcher.ScissorPixels(r);
        // BeginScissorMode flushes the pending batch itself.
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    private Entry? TextureOf(TexturePage page, ref int uploads)
    {
        if (_textures.TryGetValue(page.Id, out var e) && e.Page.TryGetTarget(out var p) && ReferenceEquals(p, page))
        {
            e.LastDrawn = _frame;
            e.LastDrawnAt = _now;
            if (e.Packed != null)
            {
                if (e.Lost || !Restore(e)) return null;
                uploads++;
                return e;
            }
            if ((e.Texture.Height != page.Height || e.Texture.Width != page.Width) && !page.PixelsReleased)
            {
                // The page grew or was trimmed: a new texture of the new size.
                Raylib.UnloadTexture(e.Texture);
                _textures.Remove(page.Id);
                return TextureOf(page, ref uploads);
            }
            if (e.Version != page.Version && !page.PixelsReleased)
            {
                var dirty = page.TakeDirtyParts(_dirtyParts);
                long area = 0;
                foreach (var r in _dirtyParts) area += (long)r.Width * r.Height;
                if (dirty.IsEmpty || _dirtyParts.Count == 0 || area * 2 > (long)page.Width * page.Height)
                    Upload(page, e.Texture, update: true);
                else
                {
                    foreach (var r in _dirtyParts)
                        if (!UploadPart(page, e.Texture, r)) break;
                }
                e.Version = page.Version;
                uploads++;
            }
            return e;
        }
        // Freed after another window took it: nothing left to upload here.
        if (page.PixelsReleased) return null;
        page.TakeDirtyRect();
        var tex = Upload(page, default, update: false);
        e = new Entry(new WeakReference<TexturePage>(page), tex) { Version = page.Version, LastDrawn = _frame, LastDrawnAt = _now };
        _textures[page.Id] = e;
        uploads++;
        // The texture is the only copy a finished page needs from now on.
        if (page.IsStatic)
        {
            page.ReleasePixels();
            Allocator.RequestTrim();
        }
        return e;
    }

    private static unsafe Texture2D Upload(TexturePage page, Texture2D tex, bool update)
    {
        var bmp = page.Bitmap;
        SKBitmap? converted = null;
        if (bmp.ColorType != SKColorType.Rgba8888 || bmp.AlphaType != SKAlphaType.Premul || bmp.RowBytes != bmp.Width * 4)
        {
            converted = new SKBitmap(new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            bmp.CopyTo(converted, SKColorType.Rgba8888);
            bmp = converted;
        }
        try
        {
            void* pixels = (void*)bmp.GetPixels();
            if (update)
            {
                Raylib.UpdateTexture(tex, pixels);
                return tex;
            }
            return NewTexture(pixels, bmp.Width, bmp.Height);
        }
        finally
        {
            converted?.Dispose();
        }
    }

    /// <summary>A page's texture: RGBA, filtered, clamped at its edges.</summary>
    private static unsafe Texture2D NewTexture(void* pixels, int width, int height)
    {
        uint id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private byte[] _partBuffer = [];

    /// <summary>Uploads only the changed rect: a ticking label must not send a whole 2048 page.</summary>
    private readonly List<SKRectI> _dirtyParts = new();

    /// <summary>Uploads one changed rect; false when the page's format made it upload the whole page.</summary>
    private unsafe bool UploadPart(TexturePage page, Texture2D tex, SKRectI r)
    {
        var bmp = page.Bitmap;
        if (bmp.ColorType != SKColorType.Rgba8888 || bmp.AlphaType != SKAlphaType.Premul)
        {
            Upload(page, tex, update: true);
            return false;
        }
        int w = r.Width, h = r.Height, rowBytes = w * 4;
        byte* src = (byte*)bmp.GetPixels();
        if (UnpackRows.Ready && bmp.RowBytes % 4 == 0)
        {
            // Straight from the page's rows: GL reads the rect in place, nothing is copied.
            UnpackRows.Set(bmp.RowBytes / 4);
            Rlgl.UpdateTexture(tex.Id, r.Left, r.Top, w, h, PixelFormat.UncompressedR8G8B8A8, src + r.Top * bmp.RowBytes + r.Left * 4);
            UnpackRows.Set(0);
            return true;
        }
        if (_partBuffer.Length < rowBytes * h) _partBuffer = new byte[rowBytes * h];
        fixed (byte* dst = _partBuffer)
        {
            for (int y = 0; y < h; y++)
                Buffer.MemoryCopy(src + (r.Top + y) * bmp.RowBytes + r.Left * 4, dst + y * rowBytes, rowBytes, rowBytes);
            Rlgl.UpdateTexture(tex.Id, r.Left, r.Top, w, h, PixelFormat.UncompressedR8G8B8A8, dst);
        }
        return true;
    }

    private int _screens;
    private long _screenSince;

    /// <summary>
    /// How many times what is shown has changed (a screen or a popup opened or closed), from the
    /// world: set before each frame. Pages drawn once the current screen has settled stay while it
    /// shows; pages it does not draw go soon after it opened. Zero: no screens are reported, and a
    /// page goes once nothing has drawn it for a while.
    /// </summary>
    public int Screens
    {
        get => _screens;
        set
        {
            if (value == _screens) return;
            _screens = value;
            _screenSince = Environment.TickCount64;
            _trimOnSettle = true;
        }
    }

    // What the last screen held (its widgets, pictures, text) is garbage by now.
    private bool _trimOnSettle;

    /// <summary>
    /// Frees textures of pages that were disposed or collected, and of pages not drawn for a while
    /// (the sign-in art after signing in, the store's page after the store, the lobby's while a
    /// table is open): 16 MiB each.
    /// </summary>
    private void Sweep()
    {
        foreach (var (id, e) in _textures)
        {
            if (!e.Page.TryGetTarget(out var p) || p.IsDisposed) _dead.Add(id);
            else if (e.Packed == null && LetGo(_screens, _screenSince, _now, _frame, e.LastDrawnAt, e.LastDrawn)) _evict.Add((id, p));
        }
        foreach (var id in _dead)
        {
            Unload(_textures[id]);
            _textures.Remove(id);
        }
        _dead.Clear();
        foreach (var (id, page) in _evict) Evict(id, _textures[id], page);
        _evict.Clear();
        PackUndrawn();
        SweepPictures();
        if (_trimOnSettle && _now >= _screenSince + ScreenSettleMs)
        {
            _trimOnSettle = false;
            Allocator.ScreenSettled();
        }
        Allocator.TrimIfDue();
    }

    private readonly Dictionary<int, (TexturePage Page, Task<PackedPixels?> Packing)> _packing = new();
    private readonly List<TexturePage> _finished = new();
    private readonly List<int> _packed = new();

    /// <summary>
    /// Finished pages this window has not drawn yet (the card page in the lobby, the round tables'
    /// page until a round table opens) wait packed: their first draw unpacks them and uploads.
    /// </summary>
    private void PackUndrawn()
    {
        foreach (var (id, (page, packing)) in _packing)
        {
            if (!packing.IsCompleted) continue;
            _packed.Add(id);
            if (packing.IsCompletedSuccessfully && packing.Result is { } packed)
            {
                if (!_textures.ContainsKey(id) && page.InstallPacked(packed)) Allocator.RequestTrim();
                else packed.Dispose();
            }
        }
        foreach (var id in _packed) _packing.Remove(id);
        _packed.Clear();
        TexturePage.FinishedPages(_finished);
        foreach (var page in _finished)
        {
            if (page.PixelsPacked || _textures.ContainsKey(page.Id) || _packing.ContainsKey(page.Id)) continue;
            // A tiny page is not worth the work; a new one may be about to be drawn. Pages cut to what
            // they hold are often a fraction of a full one and still worth packing.
            if ((long)page.Width * page.Height < 256 * 256 || _now - page.StaticSince < EvictAfterMs) continue;
            _packing[page.Id] = (page, Task.Run(page.PackPixels));
        }
        _finished.Clear();
    }

    /// <summary>Whether a page last drawn at <paramref name="drawnAt"/> (frame <paramref name="drawnFrame"/>) is let go now.</summary>
    internal static bool LetGo(int screens, long screenSince, long now, int frame, long drawnAt, int drawnFrame)
    {
        // Both frames and time: a window that rests (draws nothing for a while) keeps its pages.
        if (screens == 0) return frame - drawnFrame >= EvictAfterFrames && now - drawnAt >= EvictAfterMs;
        long settled = screenSince + ScreenSettleMs;
        // The screen shown draws it: kept however seldom (a re-upload costs more than it frees).
        if (drawnAt >= settled) return false;
        // Left behind by the last change of screen, its closing animation done.
        return now >= settled && now - drawnAt >= ScreenSettleMs && frame - drawnFrame >= LeftAfterFrames;
    }

    // A page undrawn for 300 frames and 5 s: long enough that going back and forth between two
    // screens does not pay a re-upload each time, short enough that a closed screen's art goes soon.
    private const int EvictAfterFrames = 300;
    private const long EvictAfterMs = 5000;

    // A screen's opening and the last one's closing animations are over after a second; a page
    // the new screen has not drawn by then, nor for a second, is not its page.
    private const long ScreenSettleMs = 1000;
    private const int LeftAfterFrames = 30;
    private readonly List<(int, TexturePage)> _evict = new();

    private unsafe void Evict(int id, Entry e, TexturePage page)
    {
        if (!page.PixelsReleased)
        {
            // Its pixels are still here: the next draw uploads them again.
            Raylib.UnloadTexture(e.Texture);
            _textures.Remove(id);
            return;
        }
        var tex = e.Texture;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        void* pixels = Rlgl.ReadTexturePixels(tex.Id, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return;
        Raylib.UnloadTexture(tex);
        double readMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        nint raw = (nint)pixels;
        int w = tex.Width, h = tex.Height;
        string name = page.Name;
        // Packing 16 MiB takes tens of ms: off the frame. A draw that needs the page first waits for it.
        e.Packed = Task.Run(() =>
        {
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                var packed = PackedPixels.Pack((byte*)raw, w, h);
                Log.Debug($"Texture {name} dropped: {w}x{h} read back in {readMs:0.0} ms, packed to {packed.PackedBytes / 1024} KiB in {System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds:0.0} ms.");
                return packed;
            }
            finally
            {
                Raylib.MemFree((void*)raw);
                Allocator.RequestTrim();
            }
        });
    }

    /// <summary>Uploads a dropped page's pixels again before its quads draw, so no art is ever missing.</summary>
    private unsafe bool Restore(Entry e)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        PackedPixels packed;
        try
        {
            packed = e.Packed!.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // Only running out of memory gets here; the page cannot come back.
            Log.Error($"A dropped texture could not be packed: {ex.Message}");
            e.Lost = true;
            return false;
        }
        int bytes = packed.ByteCount;
        byte* buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        double unpackMs;
        try
        {
            packed.UnpackInto(buffer, bytes);
            unpackMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            e.Texture = NewTexture(buffer, packed.Width, packed.Height);
            e.Packed = null;
            packed.Dispose();
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(buffer);
        }
        Log.Debug($"Texture {packed.Width}x{packed.Height} uploaded again from its packed copy in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms ({unpackMs:0.0} ms unpacking).");
        return true;
    }

    private static void Unload(Entry e)
    {
        if (e.Packed == null) Raylib.UnloadTexture(e.Texture);
        else e.Packed.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Frees every texture; call before the window closes.</summary>
    public void Dispose()
    {
        _batcher?.Dispose();
        _batcher = null;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        foreach (var e in _textures.Values) Unload(e);
        _textures.Clear();
        UnloadAtlas();
        _pictures.Clear();
    }

    private sealed class Entry(WeakReference<TexturePage> page, Texture2D texture)
    {
        public WeakReference<TexturePage> Page { get; } = page;
        public Texture2D Texture { get; set; } = texture;
        public int Version { get; set; }
        public int LastDrawn { get; set; }
        public long LastDrawnAt { get; set; }
        /// <summary>Set while the texture is dropped: the page's pixels, packed (or being packed).</summary>
        public Task<PackedPixels>? Packed { get; set; }
        public bool Lost { get; set; }
    }
}
