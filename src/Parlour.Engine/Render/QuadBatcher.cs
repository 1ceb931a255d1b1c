using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Draws a frame's quads with one vertex upload and one draw call per clip region: up to
/// <see cref="Units"/> pages are bound at once and each vertex names its page, so switching
/// between the text and the art pages no longer ends a batch. Quads keep their order, so the
/// picture is the same as drawing them one by one.
/// </summary>
internal sealed unsafe class QuadBatcher : IDisposable
{
    public const int Units = 8;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Indices are 16-bit: a run longer than this starts a new draw.
    private const int MaxQuadsPerDraw = 16384;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragUnit;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragUnit = int(vertexPosition.z + 0.5);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragUnit;
        uniform sampler2D page0;
        uniform sampler2D page1;
        uniform sampler2D page2;
        uniform sampler2D page3;
        uniform sampler2D page4;
        uniform sampler2D page5;
        uniform sampler2D page6;
        uniform sampler2D page7;
        out vec4 finalColor;
        void main()
        {
            vec4 t;
            if (fragUnit == 0) t = texture(page0, fragTexCoord);
            else if (fragUnit == 1) t = texture(page1, fragTexCoord);
            else if (fragUnit == 2) t = texture(page2, fragTexCoord);
            else if (fragUnit == 3) t = texture(page3, fragTexCoord);
            else if (fragUnit == 4) t = texture(page4, fragTexCoord);
            else if (fragUnit == 5) t = texture(page5, fragTexCoord);
            else if (fragUnit == 6) t = texture(page6, fragTexCoord);
            else t = texture(page7, fragTexCoord);
            finalColor = t * fragColor;
        }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Unit, U, V;
        public uint Rgba;
    }

    private enum OpKind : byte { Draw, Scissor, EndScissor }

    private struct Op
    {
        public OpKind Kind;
        public int FirstQuad, Quads, FirstTexture, Textures;
        public RectF Clip;
    }

    private readonly uint _shader;
    private readonly int _mvpLoc;
    private readonly uint _posLoc, _uvLoc, _colorLoc;
    private readonly uint _vao, _ibo;
    private uint _vbo;
    private int _capacity;
    private Vertex[] _vertices = new Vertex[4 * 1024];
    private readonly List<Op> _ops = new();
    private readonly List<uint> _opTextures = new();
    private readonly uint[] _bound = new uint[Units];
    private int _quads;

    private QuadBatcher(uint shader)
    {
        _shader = shader;
        _mvpLoc = Location(shader, "mvp", uniform: true);
        _posLoc = (uint)Location(shader, "vertexPosition", uniform: false);
        _uvLoc = (uint)Location(shader, "vertexTexCoord", uniform: false);
        _colorLoc = (uint)Location(shader, "vertexColor", uniform: false);
        Rlgl.EnableShader(shader);
        for (int i = 0; i < Units; i++)
        {
            int loc = Location(shader, "page" + i, uniform: true);
            int unit = i;
            if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.DisableShader();

        var indices = new ushort[MaxQuadsPerDraw * 6];
        for (int q = 0; q < MaxQuadsPerDraw; q++)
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
        if (b._mvpLoc < 0 || (int)b._posLoc < 0 || (int)b._uvLoc < 0 || (int)b._colorLoc < 0)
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
        _ops.Clear();
        _opTextures.Clear();
        _quads = 0;
        Array.Clear(_bound);
    }

    private int _boundCount;

    /// <summary>Adds a quad (corners in rlgl's order: top-left, bottom-left, bottom-right, top-right).</summary>
    public void Quad(uint texture, uint rgba, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        int unit = UnitOf(texture);
        int v = _quads * 4;
        if (v + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        float u = unit;
        _vertices[v] = new Vertex { X = p0.X, Y = p0.Y, Unit = u, U = t0.X, V = t0.Y, Rgba = rgba };
        _vertices[v + 1] = new Vertex { X = p1.X, Y = p1.Y, Unit = u, U = t1.X, V = t1.Y, Rgba = rgba };
        _vertices[v + 2] = new Vertex { X = p2.X, Y = p2.Y, Unit = u, U = t2.X, V = t2.Y, Rgba = rgba };
        _vertices[v + 3] = new Vertex { X = p3.X, Y = p3.Y, Unit = u, U = t3.X, V = t3.Y, Rgba = rgba };
        _quads++;
        var span = CollectionsMarshal.AsSpan(_ops);
        span[^1].Quads++;
    }

    private int UnitOf(uint texture)
    {
        if (_ops.Count > 0 && _ops[^1].Kind == OpKind.Draw && _ops[^1].Quads < MaxQuadsPerDraw)
        {
            for (int i = 0; i < _boundCount; i++)
                if (_bound[i] == texture) return i;
            if (_boundCount < Units)
            {
                _bound[_boundCount] = texture;
                _opTextures.Add(texture);
                CollectionsMarshal.AsSpan(_ops)[^1].Textures++;
                return _boundCount++;
            }
        }
        _ops.Add(new Op { Kind = OpKind.Draw, FirstQuad = _quads, FirstTexture = _opTextures.Count, Textures = 1 });
        _opTextures.Add(texture);
        _bound[0] = texture;
        _boundCount = 1;
        return 0;
    }

    public void Scissor(RectF clip)
    {
        _ops.Add(new Op { Kind = OpKind.Scissor, Clip = clip });
        _boundCount = 0;
    }

    public void EndScissor()
    {
        _ops.Add(new Op { Kind = OpKind.EndScissor });
        _boundCount = 0;
    }

    /// <summary>Uploads the frame's vertices once and runs the draws; returns the number of draw calls.</summary>
    public int Flush(int width, int height, Action<RectF> scissor)
    {
        if (_quads > _capacity) Grow(Math.Max(_quads, _capacity * 2));
        if (_quads > 0)
            fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _quads * 4 * sizeof(Vertex), 0);
        // Everything rlgl still holds goes out first, in order.
        Rlgl.DrawRenderBatchActive();
        var mvp = new Matrix4x4(2f / width, 0, 0, -1, 0, -2f / height, 0, 1, 0, 0, -2, -1, 0, 0, 0, 1);
        int calls = 0;
        bool ready = false;
        foreach (var op in _ops)
        {
            if (op.Kind == OpKind.Scissor) { scissor(op.Clip); ready = false; continue; }
            if (op.Kind == OpKind.EndScissor) { Raylib.EndScissorMode(); ready = false; continue; }
            if (op.Quads == 0) continue;
            if (!ready)
            {
                // Scissor changes flush rlgl's batch, which binds its own shader and arrays.
                Rlgl.EnableShader(_shader);
                Rlgl.SetUniformMatrix(_mvpLoc, mvp);
                Rlgl.EnableVertexArray(_vao);
                ready = true;
            }
            for (int i = 0; i < op.Textures; i++)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.EnableTexture(_opTextures[op.FirstTexture + i]);
            }
            Rlgl.EnableVertexBuffer(_vbo);
            int stride = sizeof(Vertex), baseOffset = op.FirstQuad * 4 * stride;
            Rlgl.SetVertexAttribute(_posLoc, 3, GlFloat, false, stride, baseOffset);
            Rlgl.EnableVertexAttribute(_posLoc);
            Rlgl.SetVertexAttribute(_uvLoc, 2, GlFloat, false, stride, baseOffset + 12);
            Rlgl.EnableVertexAttribute(_uvLoc);
            Rlgl.SetVertexAttribute(_colorLoc, 4, GlUnsignedByte, true, stride, baseOffset + 20);
            Rlgl.EnableVertexAttribute(_colorLoc);
            Rlgl.DrawVertexArrayElements(0, op.Quads * 6, null);
            calls++;
        }
        if (ready)
        {
            Rlgl.DisableVertexArray();
            Rlgl.ActiveTextureSlot(0);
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
