using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Collects a frame's triangles as commands (one texture, one sampling mode, one scissor
/// rectangle each), lets <see cref="DrawOrderPlanner"/> regroup them, and sends each run of equal
/// keys as one indexed draw call. It does what SpriteBatch does in deferred mode, but takes any
/// triangles (sliced and radial meshes, trail strips, rotated or skewed quads) and batches across
/// interleaved textures where nothing overlaps.
/// <para>Lifecycle per frame: <see cref="Begin"/>, then any number of
/// <see cref="BeginCommand"/> … vertices and triangles … <see cref="EndCommand"/>, then
/// <see cref="End"/>, which draws. Positions are target pixels (y down); colours premultiplied.
/// Commands whose bounds miss their scissor rectangle are dropped. Allocation-free once its
/// buffers have grown.</para>
/// </summary>
internal sealed class DrawBatcher : IDisposable
{
    /// <summary>Vertices one draw call may hold (16-bit indices).</summary>
    public const int MaxVerticesPerCall = 65532;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly DrawOrderPlanner _planner = new();
    private readonly Dictionary<BatchKey, int> _keyIds = [];
    private readonly List<BatchKey> _keys = [];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private Command[] _commands = new Command[256];
    private readonly VertexPositionColorTexture[] _outVertices = new VertexPositionColorTexture[MaxVerticesPerCall];
    private short[] _outIndices = new short[MaxVerticesPerCall * 3 / 2];
    private int _vertexCount;
    private int _indexCount;
    private int _commandCount;
    private bool _open;
    private Command _current;
    private float _minX, _minY, _maxX, _maxY;
    private int _width, _height;
    private bool _warnedOversize;

    public DrawBatcher(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
    }

    /// <summary>Draw calls issued by the last <see cref="End"/>.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Sprites the drawers reported for the frame (see <see cref="CountSprites"/>).</summary>
    public int Sprites { get; private set; }

    /// <summary>Commands submitted this frame (after culling).</summary>
    public int CommandCount => _commandCount;

    public bool ReorderEnabled { get; set; } = true;

    public void Begin(int targetWidth, int targetHeight)
    {
        _width = Math.Max(1, targetWidth);
        _height = Math.Max(1, targetHeight);
        _vertexCount = 0;
        _indexCount = 0;
        _commandCount = 0;
        _keyIds.Clear();
        _keys.Clear();
        _planner.Clear();
        Sprites = 0;
        DrawCalls = 0;
        Triangles = 0;
    }

    public void CountSprites(int count) => Sprites += count;

    public void BeginCommand(Texture2D texture, bool wrap, PixelRect scissor)
    {
        if (_open) EndCommand();
        _open = true;
        _current = new Command
        {
            Key = KeyId(new BatchKey(texture, wrap, scissor)),
            VertexStart = _vertexCount,
            IndexStart = _indexCount,
        };
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    /// <summary>Adds a vertex to the open command and returns its index relative to the command.</summary>
    public int Vertex(float x, float y, float u, float v, Color premultiplied)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(x, y, 0), premultiplied, new Vector2(u, v));
        if (x < _minX) _minX = x;
        if (x > _maxX) _maxX = x;
        if (y < _minY) _minY = y;
        if (y > _maxY) _maxY = y;
        return _vertexCount - 1 - _current.VertexStart;
    }

    /// <summary>A triangle of vertices of the open command (relative indices).</summary>
    public void Triangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>A quad from four corners given in order around it (relative indices).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Closes the open command; drops it when it has nothing to draw or lies outside its scissor rectangle.</summary>
    public void EndCommand()
    {
        if (!_open) return;
        _open = false;
        var c = _current;
        c.VertexCount = _vertexCount - c.VertexStart;
        c.IndexCount = _indexCount - c.IndexStart;
        var scissor = _keys[c.Key].Scissor;
        var visible = c.IndexCount > 0 && !scissor.IsEmpty
                      && _maxX > scissor.X && _minX < scissor.Right && _maxY > scissor.Y && _minY < scissor.Bottom;
        if (visible && c.VertexCount > MaxVerticesPerCall)
        {
            if (!_warnedOversize) Log.Warning($"A draw command of {c.VertexCount} vertices is too large and was skipped.");
            _warnedOversize = true;
            visible = false;
        }

        if (!visible)
        {
            _vertexCount = c.VertexStart;
            _indexCount = c.IndexStart;
            return;
        }

        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commandCount * 2);
        _commands[_commandCount++] = c;
        _planner.Add(c.Key, MathF.Max(_minX, scissor.X), MathF.Max(_minY, scissor.Y), MathF.Min(_maxX, scissor.Right), MathF.Min(_maxY, scissor.Bottom));
    }

    /// <summary>Plans and draws everything submitted since <see cref="Begin"/>.</summary>
    public void End()
    {
        if (_open) EndCommand();
        if (_commandCount == 0) return;

        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, 1);

        var order = ReorderEnabled ? _planner.Plan() : default;
        var key = -1;
        var outVertices = 0;
        var outIndices = 0;
        for (var n = 0; n < _commandCount; n++)
        {
            ref readonly var c = ref _commands[ReorderEnabled ? order[n] : n];
            if (c.Key != key || outVertices + c.VertexCount > MaxVerticesPerCall)
            {
                Flush(key, outVertices, outIndices);
                outVertices = 0;
                outIndices = 0;
                key = c.Key;
            }

            Array.Copy(_vertices, c.VertexStart, _outVertices, outVertices, c.VertexCount);
            if (outIndices + c.IndexCount > _outIndices.Length) Array.Resize(ref _outIndices, Math.Max(_outIndices.Length * 2, outIndices + c.IndexCount));
            for (var i = 0; i < c.IndexCount; i++)
                _outIndices[outIndices + i] = unchecked((short)(ushort)(_indices[c.IndexStart + i] + outVertices));
            outVertices += c.VertexCount;
            outIndices += c.IndexCount;
        }

        Flush(key, outVertices, outIndices);
    }

    private void Flush(int key, int vertexCount, int indexCount)
    {
        if (key < 0 || indexCount == 0) return;
        var k = _keys[key];
        _device.ScissorRectangle = new Rectangle(k.Scissor.X, k.Scissor.Y, k.Scissor.Width, k.Scissor.Height);
        _effect.Texture = k.Texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = k.Wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _outVertices, 0, vertexCount, _outIndices, 0, indexCount / 3);
        DrawCalls++;
        Triangles += indexCount / 3;
    }

    private int KeyId(BatchKey key)
    {
        if (_keyIds.TryGetValue(key, out var id)) return id;
        id = _keys.Count;
        _keys.Add(key);
        _keyIds[key] = id;
        return id;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
    }

    private struct Command
    {
        public int Key;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
    }
}
