/*
 * Makes the shop pictures from the rows in Tables. Balls are rendered from their meshes with no
 * decal, so Rasterizer skips the number, while skins go through Thumbnail, which shrinks a full
 * background into a white rounded frame.
 */
using SkiaSharp;
using MergeDrop.Scenes;

namespace AssetGen;

/// <summary>Shop icons: each ball style rendered from its own mesh, each skin as a framed thumbnail.</summary>
public static class ShopIcons
{
    public const int Size = 192;

    public static void Write(Output o)
    {
        foreach (var ball in Tables.Balls)
        {
            var mesh = MergeDrop.Scenes.PieceMeshes.BuildBall(ball.PrefabName);
            o.Png("Textures/shop/" + ball.IconName, Rasterizer.Render(mesh, Art.Hex(ball.Colour), null, Size));
        }
        foreach (var skin in Tables.Skins)
        {
            // Cuts the "bg_" prefix off to get the name Make expects. The background is disposed
            // after each pass because only its thumbnail is handed to Output.
            using var bg = Backgrounds.Make(skin.TexturesName["bg_".Length..]);
            o.Png("Textures/shop/" + skin.IconName, Thumbnail(bg));
        }
    }

    static SKBitmap Thumbnail(SKBitmap bg)
    {
        var bmp = Art.NewBitmap(Size, Size);
        using var c = new SKCanvas(bmp);
        const float h = 176, w = h * Backgrounds.W / Backgrounds.H;
        var x = (Size - w) / 2;
        var y = (Size - h) / 2;
        using (var shadow = Art.RoundRect(x - 4, y + 2, w + 8, h + 8, 18))
        using (var sp = Art.Fill(new SKColor(0, 0, 0, 60)))
            c.DrawPath(shadow, sp);
        using (var frame = Art.RoundRect(x - 6, y - 6, w + 12, h + 12, 20))
        using (var fp = Art.Fill(SKColors.White))
            c.DrawPath(frame, fp);
        // The frame reaches 6 pixels beyond the picture, so the clip radius of 14 against the
        // frame's 20 keeps the white border even around the corners.
        using var clip = Art.RoundRect(x, y, w, h, 14);
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var img = SKImage.FromBitmap(bg);
        c.DrawImage(img, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        c.Restore();
        return bmp;
    }
}
