/*
 * Build assembles the opening screen in one pass: a camera, a canvas holding the logo and caption,
 * and a Splash component that is handed both.
 */
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The scene the game starts in: the logo and its caption fading in on a light backdrop.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    static readonly Color Backdrop = Color.ParseHtml("#fff6e6");

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The backdrop is only the camera's background colour, with no image behind the logo.
        cam.AddComponent<Camera>().BackgroundColor = Backdrop;

        var canvas = UiKit.Canvas("Splash", 0).Transform;
        var logo = UiKit.Image(canvas, "Logo", UiKit.Sprite("logo"), UiKit.Centre, new Vector2(0, 120), new Vector2(900, 420));
        logo.RaycastTarget = false;
        var caption = UiKit.Label(canvas, "Caption", "Drop, merge, grow!", UiStyle.Title, UiStyle.Ink, TextAnchor.MiddleCenter,
            UiKit.Centre, new Vector2(0, -170), new Vector2(900, 100));

        var splash = new GameObject("Splash").AddComponent<Splash>();
        // These are set after AddComponent returns, so Splash cannot use either one in code that
        // runs during that call.
        splash.image = logo;
        splash.text = caption;
        SaveBannerLayer.Build();
    }
}
