/*
 * Collects a frame's textured quads and scissor changes on the CPU, then draws them through rlgl
 * with few draw calls. A frame runs in a fixed order: Begin, then Quad, Scissor and EndScissor in
 * drawing order, then Flush. Quad stores four vertices under the index the BatchPlanner returns
 * and gives the planner only a page number and a bounding box. Flush copies the vertices into the
 * planner's batch order, uploads them at once and replays its steps, each a clip change or a group
 * of runs. Creation, Flush and Dispose call GL, so they need the window's context current.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Draws a frame's quads with one vertex upload and one draw per batch of
/// <see cref="BatchPlanner"/>, with a shader that computes what rlgl's default one does.
/// </summary>
internal sealed unsafe class QuadBatcher : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    /// <summary>
    /// The attribute and uniform names must match the strings looked up in Program.Load; a mismatch
    /// gives location -1 and the program counts as invalid.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // Two pages, one chosen per quad. A select, not a blend of the two, so the chosen texel is
    // used unchanged and a pixel comes out as it does from the one-page shader.
    private const string PairVertexCode = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in float vertexPage;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragPage;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPage = vertexPage;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    /// <summary>
    /// Both textures are read ahead of the choice, which keeps the lookups out of a varying branch,
    /// where GLSL leaves their implicit derivatives undefined. The page number is flat and either 0
    /// or 1, so 0.5 separates the two.
    /// </summary>
    private const string PairFragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragPage;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        out vec4 finalColor;
        void main()
        {
            vec4 a = texture(texture0, fragTexCoord);
            vec4 b = texture(texture1, fragTexCoord);
            finalColor = (fragPage > 0.5 ? b : a) * fragColor;
        }
        """;

    /// <summary>
    /// The field order is the GPU layout: position at byte 0, texture coordinates at 8, colour at
    /// 16, page at 20, 24 bytes in all. Flush repeats these offsets as literals, so a moved or
    /// added field has to be changed there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Rgba;
        /// <summary>0 or 1: which of a two-page draw's pages the quad samples.</summary>
        public float Page;
    }

    /// <summary>
    /// A linked shader program with its locations. GL reports -1 for a name the program does not
    /// have, which is how the one-page program ends up without Tex1 and Page.
    /// </summary>
    private sealed class Program
    {
        public uint Id;
        public int Mvp, Tex0, Tex1 = -1;
        public int Pos, Uv, Color, Page = -1;

        public bool Valid => Id != 0 && Mvp >= 0 && Tex0 >= 0 && Pos >= 0 && Uv >= 0 && Color >= 0;
        public bool ValidPair => Valid && Tex1 >= 0 && Page >= 0;

        public static Program? Load(string vertex, string fragment)
        {
            // GL reads the sources as C strings, hence the terminating zero byte added to each.
            uint id;
            var vs = System.Text.Encoding.ASCII.GetBytes(vertex + "\0");
            var fs = System.Text.Encoding.ASCII.GetBytes(fragment + "\0");
            fixed (byte* v = vs)
            fixed (byte* f = fs)
                id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
            // When a shader fails to build, rlgl may hand back its own default program. That one
            // belongs to rlgl, so it is reported as a failure and not unloaded.
            if (id == 0 || id == Rlgl.GetShaderIdDefault()) return null;
            return new Program
            {
                Id = id,
                Mvp = Location(id, "mvp", uniform: true),
                Tex0 = Location(id, "texture0", uniform: true),
                Tex1 = Location(id, "texture1", uniform: true),
                Pos = Location(id, "vertexPosition", uniform: false),
                Uv = Location(id, "vertexTexCoord", uniform: false),
                Color = Location(id, "vertexColor", uniform: false),
                Page = Location(id, "vertexPage", uniform: false),
            };
        }

        /// <summary>Binds the program and its samplers to units 0 and 1.</summary>
        public void Use(in Matrix4x4 mvp)
        {
            Rlgl.EnableShader(Id);
            Rlgl.SetUniformMatrix(Mvp, mvp);
            int unit = 0;
            Rlgl.SetUniform(Tex0, &unit, (int)ShaderUniformDataType.Int, 1);
            // The uniform is read during the call, so one local can carry unit 0 and then unit 1.
            if (Tex1 >= 0)
            {
                unit = 1;
                Rlgl.SetUniform(Tex1, &unit, (int)ShaderUniformDataType.Int, 1);
            }
        }
    }

    private readonly BatchPlanner _plan = new();
    private readonly Program _single;
    private readonly Program? _pair;
    private readonly uint _vao, _ibo;
    /// <summary>
    /// Replaced by Grow, so its id changes; Flush binds it and sets the attribute pointers again
    /// for every draw.
    /// </summary>
    private uint _vbo;
    private int _capacity;
    // The frame's quads in drawing order, then written out in batch order.
    private Vertex[] _added = new Vertex[4 * 1024];
    private Vertex[] _vertices = new Vertex[4 * 1024];
    /// <summary>
    /// Texture ids by page number, in order of first use; a page number means something only within
    /// the current frame.
    /// </summary>
    private readonly List<uint> _pageTextures = new();
    private int[] _batchFirstQuad = new int[256];

    private QuadBatcher(Program single, Program? pair)
    {
        _single = single;
        _pair = pair;
        // Flush uses the pair program for any run with a second page, so without one the planner
        // must form no such runs.
        if (pair == null) _plan.PairAbove = -1;

        // The indices are the same for every draw, which always starts at index 0. They are 16
        // bits wide, so MaxQuadsPerBatch times 4 may not exceed 65536 vertices. Quad 1 gives v = 4
        // and k = 6, so entries 6 to 11 hold 4, 5, 6, 4, 6, 7.
        var indices = new ushort[BatchPlanner.MaxQuadsPerBatch * 6];
        for (int q = 0; q < BatchPlanner.MaxQuadsPerBatch; q++)
        {
            // The same two triangles rlgl makes of a quad, so edges rasterise alike.
            int v = q * 4, k = q * 6;
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        Grow(1024);
        // The vertex array records the element buffer bound while it is active, so this load has
        // to happen before it is disabled. Flush then gets the indices just by enabling the array.
        fixed (ushort* p = indices) _ibo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Null when this GL cannot build the shader; the caller then draws quad by quad. Without the
    /// two-page shader every draw is of one page.
    /// </summary>
    public static QuadBatcher? TryCreate()
    {
        var single = Program.Load(VertexCode, FragmentCode);
        if (single == null) return null;
        // Here the program did build but lacks a needed location; it is ours, so it is unloaded
        // before giving up.
        if (!single.Valid)
        {
            Rlgl.UnloadShaderProgram(single.Id);
            return null;
        }
        var pair = Program.Load(PairVertexCode, PairFragmentCode);
        if (pair != null && !pair.ValidPair)
        {
            Rlgl.UnloadShaderProgram(pair.Id);
            pair = null;
        }
        return new QuadBatcher(single, pair);
    }

    private static int Location(uint shader, string name, bool uniform)
    {
        var b = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = b)
            return uniform ? Rlgl.GetLocationUniform(shader, (sbyte*)p) : Rlgl.GetLocationAttrib(shader, (sbyte*)p);
    }

    /// <summary>
    /// Replaces the vertex buffer without keeping its contents, so it may only run before a frame's
    /// upload. A quad takes 4 vertices of 24 bytes, so 1024 quads take 98304 bytes.
    /// </summary>
    private void Grow(int quads)
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = quads;
        _vbo = Rlgl.LoadVertexBuffer(null, quads * 4 * sizeof(Vertex), true);
    }

    /// <summary>Starts a frame drawn into <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        _plan.Begin();
        _pageTextures.Clear();
        _width = width;
        _height = height;
        // Starts from the whole target, so a scissor left from the last frame cannot cull this
        // one's quads.
        _cullX0 = 0; _cullY0 = 0; _cullX1 = width; _cullY1 = height;
    }

    // The pixels the next quads can reach (the scissor, else the screen): a quad wholly outside
    // them draws nothing, so it is left out before it costs vertex work.
    private int _width, _height;
    private float _cullX0, _cullY0, _cullX1, _cullY1;

    /// <summary>Pixels a scissor of <paramref name="r"/> keeps, as the backend sets it.</summary>
    public static (int X0, int Y0, int X1, int Y1) ScissorPixels(RectF r)
    {
        // Rounds outwards: X 10.3 with width 5.2 ends at 15.5 and keeps pixels 10 up to, not
        // including, 16. A negative size becomes an empty span, since the end is raised to the
        // start.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        return (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>Adds a quad (corners in rlgl's order: top-left, bottom-left, bottom-right, top-right).</summary>
    public void Quad(uint texture, uint rgba, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        // Corners may be rotated or mirrored, so the bounds come from all four.
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        // A pixel is drawn when its centre is inside; none is when the quad ends at the edge.
        if (maxX <= _cullX0 || minX >= _cullX1 || maxY <= _cullY0 || minY >= _cullY1) return;
        int page = _pageTextures.IndexOf(texture);
        if (page < 0) { page = _pageTextures.Count; _pageTextures.Add(texture); }
        int qi = _plan.Add(page, minX, minY, maxX, maxY);
        int v = qi * 4;
        // One doubling is enough while the planner's indices go up by one: quad 1024 needs 4100
        // vertices, and 4096 become 8192.
        if (v + 4 > _added.Length) Array.Resize(ref _added, _added.Length * 2);
        // Page stays 0 here, because which page of a draw the quad uses is known only after
        // planning.
        _added[v] = new Vertex { X = p0.X, Y = p0.Y, U = t0.X, V = t0.Y, Rgba = rgba };
        _added[v + 1] = new Vertex { X = p1.X, Y = p1.Y, U = t1.X, V = t1.Y, Rgba = rgba };
        _added[v + 2] = new Vertex { X = p2.X, Y = p2.Y, U = t2.X, V = t2.Y, Rgba = rgba };
        _added[v + 3] = new Vertex { X = p3.X, Y = p3.Y, U = t3.X, V = t3.Y, Rgba = rgba };
    }

    /// <summary>
    /// Replaces the current clip and does not nest: the caller intersects clips and sends the outer
    /// one again when an inner one ends. Culling uses the rounded pixels the real scissor will
    /// keep, not the fractional rect.
    /// </summary>
    public void Scissor(RectF clip)
    {
        _plan.Clip(clip);
        var (x0, y0, x1, y1) = ScissorPixels(clip);
        _cullX0 = x0; _cullY0 = y0; _cullX1 = x1; _cullY1 = y1;
    }

    public void EndScissor()
    {
        _plan.EndClip();
        _cullX0 = 0; _cullY0 = 0; _cullX1 = _width; _cullY1 = _height;
    }

    /// <summary>Uploads the frame's vertices once and runs the draws; returns the number of draw calls.</summary>
    public int Flush(int width, int height, Action<RectF> scissor)
    {
        // Planning has to be closed before the counts, batches and runs below are read.
        _plan.End();
        int quads = _plan.QuadCount;
        // Grows to at least double, so slowly rising counts do not reallocate every frame: from
        // 1024, 1500 quads give 2048 and 5000 give 5000.
        if (quads > _capacity) Grow(Math.Max(quads, _capacity * 2));
        if (_vertices.Length < quads * 4) _vertices = new Vertex[Math.Max(quads * 4, _vertices.Length * 2)];
        var batches = _plan.Batches;
        var runs = _plan.Runs;
        if (_batchFirstQuad.Length < batches.Length) _batchFirstQuad = new int[Math.Max(batches.Length, _batchFirstQuad.Length * 2)];
        // Counts vertices written. Batches are laid out run by run, so those of one run lie next
        // to each other and a single draw covers them.
        int w = 0;
        foreach (ref readonly var run in runs)
        {
            for (int k = run.FirstBatch; k < run.FirstBatch + run.Batches; k++)
            {
                _batchFirstQuad[k] = w / 4;
                // A run of one page has a negative Page2, which no batch's page equals, so its
                // quads get 0.
                float sel = batches[k].Page == run.Page2 ? 1f : 0f;
                // A batch's quads form a linked list through the planner; a negative index ends
                // it.
                for (int i = batches[k].First; i >= 0; i = _plan.Next(i))
                {
                    var dst = _vertices.AsSpan(w, 4);
                    _added.AsSpan(i * 4, 4).CopyTo(dst);
                    dst[0].Page = dst[1].Page = dst[2].Page = dst[3].Page = sel;
                    w += 4;
                }
            }
        }
        if (w > 0)
            fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, w * sizeof(Vertex), 0);
        // Everything rlgl still holds goes out first, in order.
        Rlgl.DrawRenderBatchActive();
        // Maps pixels to clip space with y down: x 0 goes to -1 and x = width to 1, y 0 to 1 and y
        // = height to -1. The translation sits in the last column, as raylib lays out its
        // matrices. The shader's z of -0.5 comes out as 0, the middle of the depth range, so a
        // depth buffer cleared to 0 rejects the quads and one cleared to 1 lets them pass.
        var mvp = new Matrix4x4(2f / width, 0, 0, -1, 0, -2f / height, 0, 1, 0, 0, -2, -1, 0, 0, 0, 1);
        int calls = 0;
        Program? bound = null;
        bool secondUnit = false;
        foreach (ref readonly var step in _plan.Steps)
        {
            // Scissor changes flush rlgl's batch, which binds its own shader and arrays.
            if (step.Kind == BatchPlanner.StepKind.Clip) { scissor(step.Clip); bound = null; continue; }
            if (step.Kind == BatchPlanner.StepKind.EndClip) { Raylib.EndScissorMode(); bound = null; continue; }
            for (int r = step.FirstRun; r < step.FirstRun + step.Runs; r++)
            {
                ref readonly var run = ref runs[r];
                var program = run.Page2 >= 0 ? _pair! : _single;
                if (!ReferenceEquals(program, bound))
                {
                    // Both programs share one vertex array, so it is enabled only when nothing of
                    // ours is bound, not at each change of program.
                    if (bound == null) Rlgl.EnableVertexArray(_vao);
                    program.Use(mvp);
                    bound = program;
                }
                if (run.Page2 >= 0)
                {
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(_pageTextures[run.Page2]);
                    secondUnit = true;
                }
                // Unit 0 is selected last, so it is the active one after each draw's setup.
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(_pageTextures[run.Page]);
                // Attribute pointers take the array buffer bound at the time they are set, so this
                // comes first.
                Rlgl.EnableVertexBuffer(_vbo);
                // The shared indices start at 0, so the run's position goes into the attribute
                // offsets: a run starting at quad 10 begins at byte 10 * 4 * 24 = 960.
                int stride = sizeof(Vertex), baseOffset = _batchFirstQuad[run.FirstBatch] * 4 * stride;
                Rlgl.SetVertexAttribute((uint)program.Pos, 2, GlFloat, false, stride, baseOffset);
                Rlgl.EnableVertexAttribute((uint)program.Pos);
                Rlgl.SetVertexAttribute((uint)program.Uv, 2, GlFloat, false, stride, baseOffset + 8);
                Rlgl.EnableVertexAttribute((uint)program.Uv);
                // Normalised, so bytes 0 to 255 reach the shader as 0 to 1.
                Rlgl.SetVertexAttribute((uint)program.Color, 4, GlUnsignedByte, true, stride, baseOffset + 16);
                Rlgl.EnableVertexAttribute((uint)program.Color);
                if (program.Page >= 0)
                {
                    Rlgl.SetVertexAttribute((uint)program.Page, 1, GlFloat, false, stride, baseOffset + 20);
                    Rlgl.EnableVertexAttribute((uint)program.Page);
                }
                // With an element buffer bound, the null pointer means an offset of zero into it.
                // The run's quads must fit in the indices made for MaxQuadsPerBatch.
                Rlgl.DrawVertexArrayElements(0, run.Quads * 6, null);
                calls++;
            }
        }
        // Takes the page off unit 1 and makes unit 0 active again, where rlgl binds its own
        // textures.
        if (secondUnit)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (bound != null)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
        return calls;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ibo);
        Rlgl.UnloadShaderProgram(_single.Id);
        if (_pair != null) Rlgl.UnloadShaderProgram(_pair.Id);
    }
}
