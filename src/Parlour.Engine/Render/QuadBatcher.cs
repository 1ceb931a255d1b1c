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

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    private readonly BatchPlanner _plan = new();
    private readonly uint _shader;
    private readonly int _mvpLoc, _texLoc;
    private readonly uint _posLoc, _uvLoc, _colorLoc;
    private readonly uint _vao, _ibo;
    private uint _vbo;
    private int _capacity;
    // The frame's quads in drawing order, then written out in batch order.
    private Vertex[] _added = new Vertex[4 * 1024];
    private Vertex[] _vertices = new Vertex[4 * 1024];
    private readonly List<uint> _pageTextures = new();
    private int[] _batchFirstQuad = new int[256];

    private QuadBatcher(uint shader)
    {
        _shader = shader;
        _mvpLoc = Location(shader, "mvp", uniform: true);
        _texLoc = Location(shader, "texture0", uniform: true);
        _posLoc = (uint)Location(shader, "vertexPosition", uniform: false);
        _uvLoc = (uint)Location(shader, "vertexTexCoord", uniform: false);
        _colorLoc = (uint)Location(shader, "vertexColor", uniform: false);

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
        fixed (ushort* p = indices) _ibo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Null when this GL cannot build the shader; the caller then draws quad by quad.</summary>
    public static QuadBatcher? TryCreate()
    {
        uint id;
        var vs = System.Text.Encoding.ASCII.GetBytes(VertexCode + "\0");
        var fs = System.Text.Encoding.ASCII.GetBytes(FragmentCode + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        if (id == 0 || id == Rlgl.GetShaderIdDefault()) return null;
        var b = new QuadBatcher(id);
        if (b._mvpLoc < 0 || b._texLoc < 0 || (int)b._posLoc < 0 || (int)b._uvLoc < 0 || (int)b._colorLoc < 0)
        {
            b.Dispose();
            return null;
        }
        return b;
    }

    private static int Location(uint shader, string name, bool uniform)
    {
        var b = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = b)
            return uniform ? Rlgl.GetLocationUniform(shader, (sbyte*)p) : Rlgl.GetLocationAttrib(shader, (sbyte*)p);
    }

    private void Grow(int quads)
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = quads;
        _vbo = Rlgl.LoadVertexBuffer(null, quads * 4 * sizeof(Vertex), true);
    }

    public void Begin()
    {
        _plan.Begin();
        _pageTextures.Clear();
    }

    /// <summary>Adds a quad (corners in rlgl's order: top-left, bottom-left, bottom-right, top-right).</summary>
    public void Quad(uint texture, uint rgba, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        int page = _pageTextures.IndexOf(texture);
        if (page < 0) { page = _pageTextures.Count; _pageTextures.Add(texture); }
        int qi = _plan.Add(page,
            MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
        int v = qi * 4;
        if (v + 4 > _added.Length) Array.Resize(ref _added, _added.Length * 2);
        _added[v] = new Vertex { X = p0.X, Y = p0.Y, U = t0.X, V = t0.Y, Rgba = rgba };
        _added[v + 1] = new Vertex { X = p1.X, Y = p1.Y, U = t1.X, V = t1.Y, Rgba = rgba };
        _added[v + 2] = new Vertex { X = p2.X, Y = p2.Y, U = t2.X, V = t2.Y, Rgba = rgba };
        _added[v + 3] = new Vertex { X = p3.X, Y = p3.Y, U = t3.X, V = t3.Y, Rgba = rgba };
    }

    public void Scissor(RectF clip) => _plan.Clip(clip);

    public void EndScissor() => _plan.EndClip();

    /// <summary>Uploads the frame's vertices once and runs the draws; returns the number of draw calls.</summary>
    public int Flush(int width, int height, Action<RectF> scissor)
    {
        _plan.End();
        int quads = _plan.QuadCount;
        if (quads > _capacity) Grow(Math.Max(quads, _capacity * 2));
        if (_vertices.Length < quads * 4) _vertices = new Vertex[Math.Max(quads * 4, _vertices.Length * 2)];
        var batches = _plan.Batches;
        if (_batchFirstQuad.Length < batches.Length) _batchFirstQuad = new int[Math.Max(batches.Length, _batchFirstQuad.Length * 2)];
        int w = 0;
        for (int k = 0; k < batches.Length; k++)
        {
            _batchFirstQuad[k] = w / 4;
            for (int i = batches[k].First; i >= 0; i = _plan.Next(i))
            {
                _added.AsSpan(i * 4, 4).CopyTo(_vertices.AsSpan(w, 4));
                w += 4;
            }
        }
        if (w > 0)
            fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, w * sizeof(Vertex), 0);
        // Everything rlgl still holds goes out first, in order.
        Rlgl.DrawRenderBatchActive();
        var mvp = new Matrix4x4(2f / width, 0, 0, -1, 0, -2f / height, 0, 1, 0, 0, -2, -1, 0, 0, 0, 1);
        int calls = 0;
        bool ready = false;
        foreach (ref readonly var step in _plan.Steps)
        {
            if (step.Kind == BatchPlanner.StepKind.Clip) { scissor(step.Clip); ready = false; continue; }
            if (step.Kind == BatchPlanner.StepKind.EndClip) { Raylib.EndScissorMode(); ready = false; continue; }
            if (!ready)
            {
                // Scissor changes flush rlgl's batch, which binds its own shader and arrays.
                Rlgl.EnableShader(_shader);
                Rlgl.SetUniformMatrix(_mvpLoc, mvp);
                int unit = 0;
                Rlgl.SetUniform(_texLoc, &unit, (int)ShaderUniformDataType.Int, 1);
                Rlgl.EnableVertexArray(_vao);
                Rlgl.ActiveTextureSlot(0);
                ready = true;
            }
            for (int k = step.FirstBatch; k < step.FirstBatch + step.Batches; k++)
            {
                Rlgl.EnableTexture(_pageTextures[batches[k].Page]);
                Rlgl.EnableVertexBuffer(_vbo);
                int stride = sizeof(Vertex), baseOffset = _batchFirstQuad[k] * 4 * stride;
                Rlgl.SetVertexAttribute(_posLoc, 2, GlFloat, false, stride, baseOffset);
                Rlgl.EnableVertexAttribute(_posLoc);
                Rlgl.SetVertexAttribute(_uvLoc, 2, GlFloat, false, stride, baseOffset + 8);
                Rlgl.EnableVertexAttribute(_uvLoc);
                Rlgl.SetVertexAttribute(_colorLoc, 4, GlUnsignedByte, true, stride, baseOffset + 16);
                Rlgl.EnableVertexAttribute(_colorLoc);
                Rlgl.DrawVertexArrayElements(0, batches[k].Count * 6, null);
                calls++;
            }
        }
        if (ready)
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
        Rlgl.UnloadShaderProgram(_shader);
    }
}
